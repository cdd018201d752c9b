using System.Collections;
using System.Text.Json;
using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>
/// The promotion screen: it reads the publisher's promotion list, picks one of its pictures at
/// random and shows it with a link to its game. A list or picture that does not come, or does not
/// pass its checks, moves on at once; a slow one is cut off 15 seconds after the screen opened.
/// With no promotion service configured the screen moves on without a request.
/// </summary>
public sealed class opernurl : Component
{
    public const float LimitSeconds = 15f;
    /// <summary>The promotion list is a few lines of JSON.</summary>
    public const long ListMaxBytes = 64 * 1024;
    public const int Pictures = 5;
    public const string ImageSprite = "promotion-list";

    /// <summary>The file service's base address (empty: no promotion).</summary>
    public string BaseAddress = "";
    public string server_get = "", server_get_ios = "";
    public bool Android_Game = true;
    public string NEXTSCENE = "";
    public string severin = "";
    public string uuid_img = "", url_game = "";
    public int lang;
    public UiSprite? uitexture;
    /// <summary>The picture's panel, shown once a picture has passed its checks.</summary>
    public SceneObject? Panel;

    /// <summary>Seconds left before the screen moves on by itself.</summary>
    public float SecondsLeft { get; private set; } = LimitSeconds;
    public bool Left { get; private set; }

    protected override void OnFirstActive()
    {
        Panel?.SetActive(false);
        StartSequence(Run());
        StartSequence(Limit());
    }

    protected override void OnFrame() => SecondsLeft = MathF.Max(0, SecondsLeft - Clock.DeltaTime);

    IEnumerator Limit()
    {
        yield return Wait.Seconds(LimitSeconds);
        if (Left) yield break;
        Log.Info("go next");
        Go();
    }

    IEnumerator Run()
    {
        Log.Info("system language: " + Runtime.Services.Device.SystemLanguage);
        CheckLanguage();
        if (string.IsNullOrWhiteSpace(BaseAddress)) { Log.Info("no promotion service is configured"); Go(); yield break; }
        severin = BaseAddress + (Android_Game ? server_get : server_get_ios);
        var http = Runtime.Registry.GetOrProvide(() => new SafeHttp(Runtime.Services.Log));
        var list = http.GetAsync(severin, ListMaxBytes);
        yield return Wait.Until(() => list.IsCompleted);
        if (Left) yield break;
        if (list.Result.Text() is not { } json) { Go(); yield break; }
        int r = Runtime.Services.Effects.Range(0, Pictures);
        if (!Pick(json, r, out uuid_img, out url_game, out string why))
        {
            Log.Warning("the promotion list is not used: " + why);
            Go();
            yield break;
        }
        var picture = http.GetAsync(BaseAddress + uuid_img + "/data", PromotionImage.MaxBytes);
        yield return Wait.Until(() => picture.IsCompleted);
        if (Left) yield break;
        if (!picture.Result.Ok || !PromotionImage.Show(Runtime, picture.Result.Body, ImageSprite, out why))
        {
            Log.Warning("the promotion's picture is not shown: " + (picture.Result.Ok ? why : picture.Result.Problem));
            Go();
            yield break;
        }
        if (uitexture != null) uitexture.SpriteName = ImageSprite;
        Panel?.SetActive(true);
    }

    /// <summary>
    /// Picture <paramref name="r"/> (from 0) of the list's first entity: its picture's name and its
    /// game's link. The name becomes part of an address, so it may hold letters, digits, '-' and '_'
    /// only; a link that is not a plain web address is dropped (the picture still shows).
    /// </summary>
    public static bool Pick(string json, int r, out string uuid, out string link, out string problem)
    {
        uuid = link = problem = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entities", out var list)
                || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0 || list[0].ValueKind != JsonValueKind.Object)
            {
                problem = "it has no \"entities\" list with an entry";
                return false;
            }
            var first = list[0];
            string imageKey = "UUID_IMG_" + (r + 1), linkKey = "URL_" + (r + 1);
            if (!first.TryGetProperty(imageKey, out var img) || img.ValueKind != JsonValueKind.String)
            {
                problem = $"its first entry has no text \"{imageKey}\"";
                return false;
            }
            string name = img.GetString() ?? "";
            if (name.Length is 0 or > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                problem = $"\"{imageKey}\" is not a picture name (letters, digits, '-' and '_', up to 64)";
                return false;
            }
            uuid = name;
            if (first.TryGetProperty(linkKey, out var l) && l.ValueKind == JsonValueKind.String && SafeHttp.Check(l.GetString() ?? "", out _) != null)
                link = l.GetString()!;
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// This screen's own language, by its short table (English, Korean, Japanese, Chinese, else
    /// English). It is kept to itself: the player's language setting is the save's, not this screen's.
    /// </summary>
    public void CheckLanguage()
    {
        lang = Runtime.Services.Device.SystemLanguage switch
        {
            "Korean" => 1,
            "Japanese" => 2,
            "Chinese" or "ChineseSimplified" or "ChineseTraditional" => 3,
            _ => 0,
        };
    }

    /// <summary>A tap on the picture opens its game's page, when the list gave a plain web address.</summary>
    public void intoad()
    {
        if (url_game.Length == 0) { Log.Info("the promotion has no link to open"); return; }
        Runtime.Services.App.OpenUrl(url_game);
    }

    public void exitbtn() => Go();

    void Go()
    {
        if (Left) return;
        Left = true;
        if (NEXTSCENE.Length > 0) Runtime.LoadScene(NEXTSCENE);
    }
}
