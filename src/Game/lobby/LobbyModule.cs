using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The lobby's share of the game: the event flags and the reward log on the object that lives for
/// the whole run, the event hooks the reward rules read, and the reward log's screen.
/// </summary>
public sealed class LobbyModule : IGameModule
{
    public const string RewardScene = "13_Rewards";

    public string Name => "lobby";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        var core = CoreObjects.Ensure(runtime, options.Scene ?? GameSetup.FirstScene(runtime));
        core.AddComponent<Event_Main>();
        core.AddComponent<RewardManager>();
        var hooks = runtime.Registry.GetOrProvide(() => new DataHooks());
        hooks.DropEventOn = () => Event_Main.instance?.ON_Event_Drop2x == true;
        hooks.GoldEventOn = () => Event_Main.instance?.ON_Event_Gold2x == true;
    }

    public void RegisterScenes(Runtime runtime, LaunchOptions options) => runtime.RegisterScene(RewardScene, BuildRewards);

    static void BuildRewards(Runtime rt)
    {
        var ui = Look.Canvas("Rewards");
        Look.TopBar(ui, "REWARD LOG", TextNumbers.LobbyRewards);
        var frame = ui.CreateChild("Log", new Vector3(140, 96, 0)).AddComponent<Frame>();
        frame.Size = new Vector2(1000, 560);
        var scene = ui.AddComponent<RewardScene>();
        for (int i = 0; i < RewardManager.Lines; i++)
            scene.Label_Reard[i] = Look.Text(ui, "", new Rect(170, 116 + i * 52, 940, 44), Look.BodySize, i == 0 ? Look.Ink : Look.Dim, TextAlign.Left, "Line " + (i + 1));
        Look.Back(ui, scene.BackScene);
        // The screen's own back key handling is the scene component's; BACK's own would load twice.
        foreach (var b in ui.GetComponents<ToBackBtn>()) b.Enabled = false;
    }
}
