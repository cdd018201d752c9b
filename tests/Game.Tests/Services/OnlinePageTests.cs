using System.Text.Json;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Lobby;
using Ashfen.Game.Services;

namespace Ashfen.Game.Tests.Services;

/// <summary>The settings screen's online page, headless, over a settings file of its own.</summary>
public sealed class OnlinePageTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-online-page-").FullName;
    readonly Runtime rt;
    readonly List<string> logged = new();
    string FilePath => Path.Combine(dir, "settings.json");

    public OnlinePageTests()
    {
        var log = new Log { ToConsole = false };
        log.Written += (_, m) => { lock (logged) logged.Add(m); };
        rt = new Runtime(new EngineServices
        {
            App = new HeadlessApplication(), DataDir = dir, Log = log, Device = DeviceInfo.ForTests("English"),
            ContentDir = Ashfen.Game.Tests.Data.RuleBookRig.ShippedDataDir, Settings = Settings.Load(FilePath),
        });
        GameSetup.Register(rt);
        rt.LoadSceneNow(SettingsScreen.SceneName);
        Frames(3);
        rt.FindObjectOfType<SettingsScreen>()!.Show(SettingsScreen.Tab.Online);
        Frames(1);
    }

    public void Dispose()
    {
        rt.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) rt.RunFrame(1f / 60); }

    OnlinePage Page => rt.FindObjectOfType<OnlinePage>()!;
    static OnlinePage.Row Row(string key) => OnlinePage.Rows.Single(r => r.Key == key);
    string? InFile(string key) => JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement.TryGetProperty(key, out var v) ? v.GetString() : null;

    void Type(string key, string text)
    {
        Page.Fields[key].Input.Value = text;
        Page.Set(Row(key));
    }

    [Theory]
    // what is typed ("{dir}" the test's folder, "{file}" a file in it), whether it is kept, what the page says
    [InlineData("{dir}", true, "Saved.")]
    [InlineData("  {dir}  ", true, "Saved.")]
    [InlineData("cloud/saves", false, "The cloud folder must be a full path: cloud/saves")]
    [InlineData("{dir}/nowhere", false, "The cloud folder does not exist: {dir}/nowhere")]
    [InlineData("{file}", false, "The cloud folder is a file and not a folder: {file}")]
    public void The_cloud_folder_is_kept_only_when_it_is_an_existing_folder(string typed, bool kept, string said)
    {
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        string Fill(string s) => s.Replace("{dir}", dir).Replace("{file}", file);
        Page.Fields[LocalCloudSave.FolderKey].Input.Value = Fill(typed);
        Page.Set(Row(LocalCloudSave.FolderKey));
        Assert.Equal(Fill(said), Page.Message.Text);
        Assert.Equal(kept ? dir : "", rt.Services.Settings.Get(LocalCloudSave.FolderKey));
        Assert.Equal(kept ? dir : null, File.Exists(FilePath) ? InFile(LocalCloudSave.FolderKey) : null);
        Assert.Equal(kept ? dir : "(not set)", Page.Fields[LocalCloudSave.FolderKey].Now.Text);
        if (!kept) Assert.Equal(Fill(typed), Page.Fields[LocalCloudSave.FolderKey].Input.Value);    // left to be mended
    }

    [Theory]
    // the address typed, whether it is kept (and as what)
    [InlineData("https://coupons.example.org/redeem", "https://coupons.example.org/redeem")]
    [InlineData("http://127.0.0.1:8080/c?x=1", "http://127.0.0.1:8080/c?x=1")]
    [InlineData("ftp://coupons.example.org/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://me:hunter2@coupons.example.org/", null)]
    [InlineData("coupons.example.org", null)]
    public void An_address_is_kept_only_when_it_is_plain_http_or_https(string typed, string? kept)
    {
        Type(OnlineSettings.CouponKey, typed);
        Assert.Equal(kept ?? "", rt.Services.Settings.Get(OnlineSettings.CouponKey));
        Assert.Equal(kept ?? "", CouponManager.instance!.url);           // in effect at once
        Assert.Equal(kept != null, CouponManager.instance.Available);
        if (kept == null)
        {
            Assert.Equal("Coupon address: only http and https addresses without a user name or password are accepted.", Page.Message.Text);
            Assert.DoesNotContain("hunter2", Page.Message.Text);
        }
        else Assert.Equal(SafeHttp.Shown(new Uri(kept)), Page.Fields[OnlineSettings.CouponKey].Now.Text);    // shown without its query
    }

    [Theory]
    [InlineData(OnlineSettings.SheetKey), InlineData(OnlineSettings.PromotionKey), InlineData(OnlineSettings.CouponKey)]
    public void Clearing_an_address_puts_that_service_offline(string key)
    {
        Type(key, "https://example.org/x");
        Assert.Equal("https://example.org/x", InFile(key));
        Page.Clear(Row(key));
        Assert.Null(InFile(key));
        Assert.Equal("", rt.Services.Settings.Get(key));
        Assert.Equal("", key switch
        {
            OnlineSettings.SheetKey => OnlineSettings.Of(rt).Sheet,
            OnlineSettings.PromotionKey => OnlineSettings.Of(rt).Promotion,
            _ => OnlineSettings.Of(rt).Coupon,
        });
        Assert.Equal("(not set)", Page.Fields[key].Now.Text);
    }

    [Fact]
    public void The_coupon_secret_is_masked_kept_and_never_shown_or_logged()
    {
        const string secret = "qwertyuio";
        var field = Page.Fields[OnlineSettings.CouponSecretKey];
        Assert.True(field.Input.Masked);
        Type(OnlineSettings.CouponSecretKey, secret);
        Assert.Equal(secret, CouponManager.instance!.secret);
        Assert.Equal(secret, InFile(OnlineSettings.CouponSecretKey));
        Assert.Equal("", field.Input.Value);                              // not left in the field
        Assert.Equal("(set; hidden)", field.Now.Text);
        Assert.Equal("", field.Input.Placeholder);
        Assert.DoesNotContain(rt.FindObjectsOfType<Label>(), l => l.Text.Contains(secret));
        lock (logged) Assert.DoesNotContain(logged, l => l.Contains(secret));
        Page.Clear(Row(OnlineSettings.CouponSecretKey));
        Assert.Equal("", CouponManager.instance.secret);
        Assert.Equal("(not set)", field.Now.Text);
    }

    [Fact]
    public void Changing_the_cloud_folder_closes_the_saved_game_opened_in_the_old_one()
    {
        string first = Directory.CreateDirectory(Path.Combine(dir, "first")).FullName;
        string second = Directory.CreateDirectory(Path.Combine(dir, "second")).FullName;
        Assert.True(LocalGameServices.Local(rt)!.SignInAs("Ash", out _));
        Type(LocalCloudSave.FolderKey, first);
        var cloud = (LocalCloudSave)GPC_SaveLoad.Of(rt);
        cloud.OpenSavedGame_Auto();
        Assert.Equal(Path.Combine(first, "My_Saved_Game"), cloud.selectedSavedGame);
        Type(LocalCloudSave.FolderKey, second);
        Assert.Null(cloud.selectedSavedGame);
        cloud.OpenSavedGame_Auto();
        Assert.Equal(Path.Combine(second, "My_Saved_Game"), cloud.selectedSavedGame);
    }

    [Fact]
    public void The_profile_signs_in_with_a_typed_name_and_out_again()
    {
        Page.Input_Name.Value = "[bad]";
        Page.tosignin();
        Assert.Equal("A name is 1 to 24 letters with no brackets.", Page.Message.Text);
        Assert.Equal("Not signed in", Page.Label_Profile.Text);
        Page.Input_Name.Value = "Ash";
        Page.tosignin();
        Assert.Equal("Signed in as Ash", Page.Label_Profile.Text);
        Assert.Equal("Ash", InFile(LocalProfile.NameKey));
        Page.tosignout();
        Assert.False(SocialManager.Of(rt).IsLogined());
        Assert.Equal("Not signed in", Page.Label_Profile.Text);
    }

    [Fact]
    public void An_empty_field_s_set_changes_nothing()
    {
        Type(OnlineSettings.SheetKey, "https://sheets.example.org/");
        Type(OnlineSettings.SheetKey, "   ");
        Assert.Equal("https://sheets.example.org/", rt.Services.Settings.Get(OnlineSettings.SheetKey));
    }
}
