using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Lobby;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Services;

/// <summary>
/// The settings' online page: the profile's name with signing in and out, the cloud folder, the
/// three web addresses and the coupon secret. Each is checked before it is kept (a folder must exist
/// and be one, an address must be plain http or https), written to settings.json at once and put
/// into effect at once. The secret is typed into a masked field and never shown or logged: the page
/// only says whether one is set.
/// </summary>
public sealed class OnlinePage : Component
{
    public enum Kind { Folder, Address, Secret }

    /// <summary>One setting on the page: its key, its caption and what kind of value it takes.</summary>
    public sealed record Row(string Key, int Text, string English, Kind Kind);

    public static readonly Row[] Rows =
    {
        new(LocalCloudSave.FolderKey, TextNumbers.CloudFolder, "Cloud folder", Kind.Folder),
        new(OnlineSettings.SheetKey, TextNumbers.SheetAddress, "Sheet address", Kind.Address),
        new(OnlineSettings.CouponKey, TextNumbers.CouponAddress, "Coupon address", Kind.Address),
        new(OnlineSettings.PromotionKey, TextNumbers.PromotionAddress, "Promotion address", Kind.Address),
        new(OnlineSettings.CouponSecretKey, TextNumbers.CouponSecret, "Coupon secret", Kind.Secret),
    };

    public TextInput Input_Name = null!;
    public Label Label_Profile = null!;
    public readonly Dictionary<string, (TextInput Input, Label Now)> Fields = new();
    public Label Message = null!;

    Settings File => Runtime.Services.Settings;

    protected override void OnFirstActive()
    {
        if (LocalGameServices.Local(Runtime) is { } s) Input_Name.Value = s.Profile.Name;
        Refresh();
    }

    /// <summary>What each row holds now, as the page shows it: the folder, the address without its query, or only whether the secret is set.</summary>
    public string Shown(Row row)
    {
        string v = File.Get(row.Key).Trim();
        if (v.Length == 0) return ScreenStyle.Tr(TextNumbers.NotSet, "(not set)");
        return row.Kind switch
        {
            Kind.Secret => ScreenStyle.Tr(TextNumbers.SecretSet, "(set; hidden)"),
            Kind.Address => SafeHttp.Check(v, out _) is { } u ? SafeHttp.Shown(u) : ScreenStyle.Tr(TextNumbers.NotSet, "(not set)"),
            _ => v,
        };
    }

    public void Refresh()
    {
        Label_Profile.Text = ServiceTexts.SignInState(LocalGameServices.Local(Runtime));
        foreach (var row in Rows)
        {
            if (!Fields.TryGetValue(row.Key, out var f)) continue;
            f.Now.Text = Shown(row);
            if (row.Kind != Kind.Secret) f.Input.Placeholder = File.Get(row.Key);
        }
    }

    /// <summary>Why <paramref name="typed"/> cannot be kept for <paramref name="row"/>, in the player's language; null when it can.</summary>
    public static string? Problem(Row row, string typed)
    {
        string t = typed.Trim();
        if (t.Length == 0) return null;
        switch (row.Kind)
        {
            case Kind.Folder:
                return LocalCloudSave.Check(t) switch
                {
                    LocalCloudSave.FolderState.NotFullPath => ServiceTexts.Fill(TextNumbers.FolderNotFull, "The cloud folder must be a full path: {0}", t),
                    LocalCloudSave.FolderState.Missing => ServiceTexts.Fill(TextNumbers.FolderMissing, "The cloud folder does not exist: {0}", t),
                    LocalCloudSave.FolderState.IsFile => ServiceTexts.Fill(TextNumbers.FolderIsFile, "The cloud folder is a file and not a folder: {0}", t),
                    _ => null,
                };
            case Kind.Address:
                // The typed text is not said back: an address refused for its user part has a password in it.
                return SafeHttp.Check(t, out _) == null
                    ? ServiceTexts.Fill(TextNumbers.OnlyHttp, "{0}: only http and https addresses without a user name or password are accepted.", ScreenStyle.Tr(row.Text, row.English))
                    : null;
            default:
                return null;
        }
    }

    /// <summary>The row's SET: the typed value checked, kept and put into effect; an empty field changes nothing.</summary>
    public void Set(Row row)
    {
        var (input, _) = Fields[row.Key];
        string typed = input.Value.Trim();
        if (typed.Length == 0) return;
        if (Problem(row, typed) is { } why) { Say(why, Look.Bad); Look.Sound(Look.SoundRefuse); return; }
        if (row.Kind == Kind.Address) typed = SafeHttp.Check(typed, out _)!.AbsoluteUri;
        if (Keep(row, typed)) input.Value = "";
    }

    /// <summary>The row's CLEAR: the setting removed, so that service is offline (or no cloud folder is chosen).</summary>
    public void Clear(Row row)
    {
        Fields[row.Key].Input.Value = "";
        Keep(row, "");
    }

    bool Keep(Row row, string value)
    {
        string? before = File.Values.TryGetValue(row.Key, out var b) ? b : null;
        if (value.Length == 0) File.Remove(row.Key); else File.Set(row.Key, value);
        if (!File.Save(out var problem))
        {
            // A value the disk would not keep is not kept for the run either: the file and the game agree.
            if (before == null) File.Remove(row.Key); else File.Set(row.Key, before);
            Say(ScreenStyle.Tr(TextNumbers.SaveFailed, "Saving failed.") + " " + problem, Look.Bad);
            return false;
        }
        Apply(Runtime, row);
        Runtime.Services.Log.Info($"settings: {row.Key} {(value.Length == 0 ? "cleared" : "set")}");
        Say(ScreenStyle.Tr(TextNumbers.SettingSaved, "Saved."), Look.Good);
        Refresh();
        return true;
    }

    /// <summary>Puts a changed setting into effect: the addresses read again, the coupons told, a saved game in the old folder closed.</summary>
    public static void Apply(Runtime rt, Row row)
    {
        var o = OnlineSettings.Read(rt.Services.Settings, rt.Services.Log);
        rt.Registry.Provide(o);
        CouponManager.instance?.Configure(o);
        if (row.Kind == Kind.Folder && GPC_SaveLoad.Of(rt) is LocalCloudSave cloud) cloud.Close();
    }

    public void tosignin()
    {
        if (LocalGameServices.Local(Runtime) is not { } s) return;
        string typed = Input_Name.Value;
        if (!s.SignInAs(typed, out var problem)) { Say(ServiceTexts.SignInProblem(typed, problem), Look.Bad); Refresh(); return; }
        Say("", Look.Ink);
        Refresh();
    }

    public void tosignout()
    {
        LocalGameServices.Local(Runtime)?.SignOut();
        Refresh();
    }

    void Say(string text, Color4 colour)
    {
        Message.Text = text;
        Message.Color = colour;
        Message.Font = ScreenStyle.Font;
    }

    // ---------------- building ----------------

    public const float Top = 168, Pitch = 74;

    /// <summary>The page's rows under <paramref name="page"/>.</summary>
    public static OnlinePage Build(SceneObject page)
    {
        var p = page.AddComponent<OnlinePage>();
        TextInput Field(float y, string name)
        {
            var f = page.CreateChild(name, new Vector3(360, y - 22, 0)).AddComponent<TextInput>();
            f.Size = new Vector2(480, 44); f.Font = Look.Font; f.FontSize = Look.SmallSize + 2; f.Color = Look.Ink; f.MaxLength = 512;
            return f;
        }
        Label Caption(float y, int text, string english)
        {
            var c = Look.Text(page, english, new Rect(90, y - 20, 260, 40), Look.BodySize, Look.Ink, TextAlign.Left, "Caption " + english);
            ScreenStyle.Localised(c, text, english, upper: false);
            return c;
        }
        Label Now(float y, string name) => Look.Text(page, "", new Rect(360, y + 23, 820, 22), Look.SmallSize - 2, Look.Dim, TextAlign.Left, name);

        float y0 = Top;
        Caption(y0, TextNumbers.Profile, "Profile");
        p.Input_Name = Field(y0, "Input Name");
        p.Input_Name.MaxLength = LocalProfile.MaxNameLength;
        p.Input_Name.OnSubmit += _ => p.tosignin();
        ScreenStyle.Localised(Look.Button(page, "SIGN IN", new Vector2(940, y0), p.tosignin, ButtonKind.Secondary, 180, 44), TextNumbers.ProfileSignIn, "SIGN IN").Owner.Name = "Btn Sign in";
        ScreenStyle.Localised(Look.Button(page, "SIGN OUT", new Vector2(1120, y0), p.tosignout, ButtonKind.Quiet, 160, 44), TextNumbers.ProfileSignOut, "SIGN OUT").Owner.Name = "Btn Sign out";
        p.Label_Profile = Now(y0, "Profile state");

        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            float y = Top + (i + 1) * Pitch;
            Caption(y, row.Text, row.English);
            var input = Field(y, "Input " + row.English);
            input.Masked = row.Kind == Kind.Secret;
            input.OnSubmit += _ => p.Set(row);
            var set = Look.Button(page, "Set", new Vector2(940, y), () => p.Set(row), ButtonKind.Secondary, 180, 44);
            ScreenStyle.Localised(set, TextNumbers.SetWord, "Set");
            set.Owner.Name = "Set " + row.English;
            var clear = Look.Button(page, "Clear", new Vector2(1120, y), () => p.Clear(row), ButtonKind.Quiet, 160, 44);
            ScreenStyle.Localised(clear, TextNumbers.CouponClear, "Clear");
            clear.Owner.Name = "Clear " + row.English;
            p.Fields[row.Key] = (input, Now(y, "Now " + row.English));
        }
        p.Message = Look.Text(page, "", new Rect(90, Top + (Rows.Length + 1) * Pitch - 16, 1100, 32), Look.SmallSize, Look.Accent, TextAlign.Center, "Online message");
        return p;
    }
}
