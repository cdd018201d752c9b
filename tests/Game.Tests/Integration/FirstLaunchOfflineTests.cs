using System.Diagnostics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Lobby;
using Ashfen.Game.Services;

namespace Ashfen.Game.Tests.Integration;

/// <summary>Counts every request any HttpClient in the process starts, through the framework's own diagnostics.</summary>
internal sealed class HttpProbe : IObserver<DiagnosticListener>, IObserver<KeyValuePair<string, object?>>, IDisposable
{
    readonly IDisposable all;
    readonly List<IDisposable> subs = new();
    int requests;
    public int Requests => Volatile.Read(ref requests);

    public HttpProbe() => all = DiagnosticListener.AllListeners.Subscribe(this);

    public void OnNext(DiagnosticListener l)
    {
        if (l.Name == "HttpHandlerDiagnosticListener") lock (subs) subs.Add(l.Subscribe(this));
    }

    public void OnNext(KeyValuePair<string, object?> e)
    {
        // One start per request, whichever of the framework's two events this build raises.
        if (e.Key is "System.Net.Http.HttpRequestOut.Start" or "System.Net.Http.Request") Interlocked.Increment(ref requests);
    }

    public void OnCompleted() { }
    public void OnError(Exception error) { }

    public void Dispose()
    {
        all.Dispose();
        lock (subs) foreach (var s in subs) s.Dispose();
    }
}

/// <summary>The probe counts every request in the process, so its tests run alone.</summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class NetworkProbeCollection
{
    public const string Collection = "network probe";
}

[Collection(NetworkProbeCollection.Collection)]
public class FirstLaunchOfflineTests
{
    const string Secret = "zqxwvutsr";

    [Fact]
    public async Task With_no_addresses_a_first_launch_plays_a_battle_and_back_without_a_request_and_the_log_holds_no_secret()
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-offline-").FullName;
        try
        {
            // A player who typed the coupon secret and a name, and no address at all.
            File.WriteAllText(Path.Combine(dir, Launch.SettingsFile),
                "{\"" + OnlineSettings.CouponSecretKey + "\": \"" + Secret + "\", \"" + LocalProfile.NameKey + "\": \"Ash\"}");
            using var probe = new HttpProbe();
            var o = new LaunchOptions { DataDir = dir, ContentDir = Ashfen.Game.Tests.Data.RuleBookRig.ShippedDataDir, Language = "English", Country = "us", Seed = 7 };
            var services = Launch.CreateServices(o);
            services.Log.ToConsole = false;
            var scenes = new List<string>();
            using (var rt = new Runtime(services))
            {
                GameSetup.Register(rt, o);
                rt.LoadSceneNow(GameSetup.FirstScene(rt));
                void Until(Func<bool> done, string what, int frames = 60 * 40, Action? act = null)
                {
                    for (int i = 0; i < frames && !done(); i++)
                    {
                        if (scenes.Count == 0 || scenes[^1] != rt.SceneName) scenes.Add(rt.SceneName);
                        // An advertisement card closes by itself once it may, as for a bot: nobody is at the keys.
                        if (Ashfen.Game.Store.AdCards.instance?.Current is { } card) card.AutoClose = true;
                        if (i % 30 == 0) act?.Invoke();
                        // Any screen that waits on a key (a title) gets one now and then.
                        rt.RunFrame(1f / 60, i % 90 == 89 ? new InputState().Press(Key.Enter) : null);
                    }
                    Assert.True(done(), $"{what}: still in '{rt.SceneName}' after {string.Join(" > ", scenes)}");
                }
                Until(() => rt.SceneName == CoreScenes.Lobby && Lobby_Script.instance != null, "the first launch never reached the lobby");
                // The lobby asks its service for the profile's place and the saved game: all local.
                Until(() => SocialManager.Of(rt).IsLogined(), "the kept profile never signed in", 120);
                Lobby_Script.instance!.toplay();
                Until(() => rt.SceneName == CoreScenes.Select, "PLAY never opened the stage select", 120);
                rt.Services.Prefs.SetInt("GAMEMODE", 0);
                rt.Services.Prefs.SetInt("STAGE", 1);
                rt.Services.Prefs.SetInt("DIFFICULT", 0);
                rt.LoadScene(CoreScenes.LoadingToGame);
                Until(() => GameScript_Box.instance != null, "the battle never opened");
                GameScript_Box.instance!.GameState = GameScript_Box.Cleared;
                Until(() => GameScript_Box.instance!.GameEnd, "the battle never ended", 600);
                Until(() => rt.SceneName == CoreScenes.Lobby && Lobby_Script.instance != null, "the results never led back to the lobby",
                    act: () => { if (GameScript_Box.instance is { IsDestroyed: false } box) box.tolobby(); });
                // The shop's coupon field with no address: nothing is sent.
                rt.LoadScene(CoreScenes.Shop);
                Until(() => Coupon_Kestrovan.instance != null && State_Manager.InputOpen, "the shop never opened for input", 600);
                Ashfen.Game.Draws.Shop_Script.instance!.SelectBtn(Ashfen.Game.Draws.Shop_Script.TabCoupon);
                Coupon_Kestrovan.instance!.Input_UIINPUT!.Value = "X1";
                Coupon_Kestrovan.instance.toinput_coupon();
                Until(() => Coupon_Kestrovan.instance.Label_Text_Coupon!.Text.Length > 0, "the coupon field said nothing", 60);
                for (int i = 0; i < 60; i++) rt.RunFrame(1f / 60);
                Assert.Equal(0, probe.Requests);
            }
            services.Log.Dispose();
            string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
            Assert.True(log.Contains("no coupon address is set", StringComparison.Ordinal), "the log is not the run's:\n" + log[^Math.Min(3000, log.Length)..]);
            Assert.DoesNotContain(Secret, log);
            Assert.DoesNotContain(Secret, File.ReadAllText(Path.Combine(dir, "prefs.json")));

            // The probe can fail: one request to a server on this machine is counted.
            using var server = new Ashfen.Game.Tests.Services.LoopbackServer((_, _, _) => Ashfen.Game.Tests.Services.LoopbackServer.Reply(200, "ok"));
            using var http = new SafeHttp();
            Assert.True((await http.GetAsync(server.Base + "/x")).Ok);
            Assert.True(probe.Requests >= 1);
        }
        finally { Directory.Delete(dir, true); }
    }
}
