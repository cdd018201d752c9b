using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.AudioInput;

/// <summary>What a player can bind in battle.</summary>
public enum ControlAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight,
    Fire, Zoom, Reload, Primary, Secondary, Melee, NextSlot, PreviousSlot,
    Potion, AmmoPack, Bomb, Jump, Dash, AutoFire, Pause,
}

/// <summary>One physical input: a key, a mouse button or a pad button (the pad's triggers also read their axis).</summary>
public readonly record struct InputBinding
{
    public Key Key { get; init; }
    public MouseButton? Mouse { get; init; }
    public PadButton Pad { get; init; }

    public static InputBinding Of(Key k) => new() { Key = k };
    public static InputBinding Of(MouseButton b) => new() { Mouse = b };
    public static InputBinding Of(PadButton b) => new() { Pad = b };

    /// <summary>Analogue triggers count as held past half travel.</summary>
    public const float TriggerHeld = 0.5f;

    public bool IsDown(InputState s)
    {
        if (Key != Key.None) return s.IsDown(Key);
        if (Mouse is { } m) return s.IsDown(m);
        if (Pad == PadButton.None || !s.GamepadAvailable) return false;
        if (s.IsDown(Pad)) return true;
        return Pad switch
        {
            PadButton.RightTrigger => s.Axis(PadAxis.RightTrigger) > TriggerHeld,
            PadButton.LeftTrigger => s.Axis(PadAxis.LeftTrigger) > TriggerHeld,
            _ => false,
        };
    }

    /// <summary>Went down this frame (a tap that was already let go within the frame counts).</summary>
    public bool WasPressed(InputState s)
    {
        if (Key != Key.None) return s.WasPressed(Key);
        if (Mouse is { } m) return s.WasPressed(m);
        return Pad != PadButton.None && s.GamepadAvailable && s.WasPressed(Pad);
    }

    public bool IsMouse => Mouse != null;

    /// <summary>The name in the settings file and on the HUD button: "Q", "Space", "Mouse.Left", "Pad.Start".</summary>
    public override string ToString() =>
        Key != Key.None ? KeyName(Key) : Mouse is { } m ? "Mouse." + m : Pad != PadButton.None ? "Pad." + Pad : "";

    static string KeyName(Key k) => k is >= Key.D0 and <= Key.D9 ? ((int)k - (int)Key.D0).ToString() : k.ToString();

    /// <summary>Reads one name; null with the reason when it names nothing.</summary>
    public static InputBinding? Parse(string text, out string? problem)
    {
        problem = null;
        string t = text.Trim();
        if (t.Length == 1 && t[0] is >= '0' and <= '9') return Of(Key.D0 + (t[0] - '0'));
        int dot = t.IndexOf('.');
        if (dot > 0)
        {
            string kind = t[..dot], name = t[(dot + 1)..];
            if (kind.Equals("Mouse", StringComparison.OrdinalIgnoreCase))
            {
                if (Enum.TryParse<MouseButton>(name, true, out var mb) && Enum.IsDefined(mb) && !int.TryParse(name, out _)) return Of(mb);
                problem = $"'{t}' is not a mouse button (Left, Right, Middle)";
                return null;
            }
            if (kind.Equals("Pad", StringComparison.OrdinalIgnoreCase))
            {
                if (Enum.TryParse<PadButton>(name, true, out var pb) && pb != PadButton.None && Enum.IsDefined(pb) && !int.TryParse(name, out _)) return Of(pb);
                problem = $"'{t}' is not a pad button";
                return null;
            }
        }
        if (t.Length > 0 && !int.TryParse(t, out _) && Enum.TryParse<Key>(t, true, out var key) && key != Key.None && Enum.IsDefined(key)) return Of(key);
        problem = $"'{t}' is not a key, a mouse button (Mouse.Left) or a pad button (Pad.Start)";
        return null;
    }
}

/// <summary>
/// The battle's controls: which inputs ask for each action, the mouse's resolution and whether the
/// zoom button is held or toggled. Read from the settings file ("bind.fire": "Mouse.Left, Pad.RightTrigger",
/// "mouse.cpi": "1600", "zoom.mode": "toggle"); anything unreadable keeps its default and says why.
/// </summary>
public sealed class ControlBindings
{
    public const string BindPrefix = "bind.", MouseCpiKey = "mouse.cpi", ZoomModeKey = "zoom.mode",
        InvertYKey = "mouse.invert_y", EqualAxesKey = "mouse.equal_axes";
    public const float DefaultCountsPerInch = 1000f;

    readonly Dictionary<ControlAction, InputBinding[]> map;

    /// <summary>Mouse counts per inch of travel, so a turn is the same hand movement on any mouse.</summary>
    public float CountsPerInch { get; set; } = DefaultCountsPerInch;
    /// <summary>True: the zoom button flips the zoom; false: the zoom lasts while it is held.</summary>
    public bool ZoomToggles { get; set; }
    /// <summary>Moving the mouse (or the stick) up looks down.</summary>
    public bool InvertY { get; set; }
    /// <summary>The vertical aim turns as fast as the horizontal, instead of half as fast.</summary>
    public bool EqualAxes { get; set; }
    public List<string> Problems { get; } = new();

    ControlBindings(Dictionary<ControlAction, InputBinding[]> map) { this.map = map; }

    static InputBinding K(Key k) => InputBinding.Of(k);
    static InputBinding M(MouseButton b) => InputBinding.Of(b);
    static InputBinding P(PadButton b) => InputBinding.Of(b);

    public static ControlBindings Defaults() => new(new()
    {
        [ControlAction.MoveForward] = new[] { K(Key.W) },
        [ControlAction.MoveBack] = new[] { K(Key.S) },
        [ControlAction.MoveLeft] = new[] { K(Key.A) },
        [ControlAction.MoveRight] = new[] { K(Key.D) },
        [ControlAction.Fire] = new[] { M(MouseButton.Left), P(PadButton.RightTrigger) },
        [ControlAction.Zoom] = new[] { M(MouseButton.Right), P(PadButton.LeftTrigger) },
        [ControlAction.Reload] = new[] { K(Key.R), P(PadButton.FaceLeft) },
        [ControlAction.Primary] = new[] { K(Key.D1) },
        [ControlAction.Secondary] = new[] { K(Key.D2) },
        [ControlAction.Melee] = new[] { K(Key.D3) },
        [ControlAction.NextSlot] = new[] { M(MouseButton.Middle), P(PadButton.RightBumper) },
        [ControlAction.PreviousSlot] = new[] { P(PadButton.LeftBumper) },
        [ControlAction.Potion] = new[] { K(Key.Q), P(PadButton.DpadUp) },
        [ControlAction.AmmoPack] = new[] { K(Key.E), P(PadButton.DpadRight) },
        [ControlAction.Bomb] = new[] { K(Key.G), P(PadButton.DpadDown) },
        [ControlAction.Jump] = new[] { K(Key.Space), P(PadButton.FaceDown) },
        [ControlAction.Dash] = new[] { K(Key.LeftShift), P(PadButton.FaceRight) },
        [ControlAction.AutoFire] = new[] { K(Key.F), P(PadButton.DpadLeft) },
        [ControlAction.Pause] = new[] { K(Key.Escape), P(PadButton.Start) },
    });

    public static string SettingKey(ControlAction a) => BindPrefix + SnakeName(a);

    static string SnakeName(ControlAction a)
    {
        var s = a.ToString();
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsUpper(s[i]) && i > 0) b.Append('_');
            b.Append(char.ToLowerInvariant(s[i]));
        }
        return b.ToString();
    }

    /// <summary>The defaults with whatever the settings file (or its environment overrides) changes.</summary>
    public static ControlBindings From(Settings settings, Log? log = null)
    {
        var b = Defaults();
        string where = settings.SourcePath ?? "settings";
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            string key = SettingKey(action), text = settings.Get(key, "");
            if (text.Trim().Length == 0) continue;
            var list = new List<InputBinding>();
            string? problem = null;
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var one = InputBinding.Parse(part, out var why);
                if (one == null) { problem = why; break; }
                list.Add(one.Value);
            }
            if (problem != null || list.Count == 0)
                b.Problems.Add($"{where}: {key}: {problem ?? "names no input"}; keeping {string.Join(", ", b.map[action])}");
            else b.map[action] = list.ToArray();
        }

        string cpi = settings.Get(MouseCpiKey, "").Trim();
        if (cpi.Length > 0)
        {
            if (float.TryParse(cpi, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 50 && v <= 64000)
                b.CountsPerInch = v;
            else b.Problems.Add($"{where}: {MouseCpiKey}: '{cpi}' is not a mouse resolution in counts per inch (50 to 64000); keeping {DefaultCountsPerInch:0}");
        }

        string zoom = settings.Get(ZoomModeKey, "").Trim();
        if (zoom.Equals("toggle", StringComparison.OrdinalIgnoreCase)) b.ZoomToggles = true;
        else if (zoom.Length > 0 && !zoom.Equals("hold", StringComparison.OrdinalIgnoreCase))
            b.Problems.Add($"{where}: {ZoomModeKey}: '{zoom}' is neither hold nor toggle; keeping hold");

        b.InvertY = Switch(settings, InvertYKey, false, where, b.Problems);
        b.EqualAxes = Switch(settings, EqualAxesKey, false, where, b.Problems);

        foreach (var p in b.Problems) log?.Error("controls: " + p);
        return b;
    }

    /// <summary>An on/off value: on, off, true, false, 1 or 0; anything else keeps the default and says why.</summary>
    public static bool Switch(Settings settings, string key, bool fallback, string where, List<string> problems)
    {
        string t = settings.Get(key, "").Trim();
        if (t.Length == 0) return fallback;
        if (t is "1" || t.Equals("on", StringComparison.OrdinalIgnoreCase) || t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t is "0" || t.Equals("off", StringComparison.OrdinalIgnoreCase) || t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        problems.Add($"{where}: {key}: '{t}' is neither on nor off; keeping {(fallback ? "on" : "off")}");
        return fallback;
    }

    /// <summary>The action that <paramref name="input"/> is bound to, other than <paramref name="except"/>, if any.</summary>
    public ControlAction? BoundTo(InputBinding input, ControlAction? except = null)
    {
        foreach (var (a, list) in map)
            if (a != except && Array.IndexOf(list, input) >= 0) return a;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="input"/> on <paramref name="action"/> in place of its keyboard-and-mouse
    /// input (or its pad input, for a pad button); the other kind stays. An input that another action
    /// already answers to is refused, since one press would then do two things: the answer names that
    /// action, and nothing changes. Null when the binding was made.
    /// </summary>
    public string? Rebind(ControlAction action, InputBinding input)
    {
        if (input == default) return "that is not an input";
        if (BoundTo(input, action) is { } other)
            return $"{input} is already bound to {Describe(other)}";
        bool pad = input.Pad != PadButton.None;
        var list = map[action].ToList();
        int at = list.FindIndex(b => (b.Pad != PadButton.None) == pad);
        if (at >= 0) list[at] = input; else list.Add(input);
        // Keyboard and mouse first, so the HUD's caption names the same input as before.
        map[action] = list.OrderBy(b => b.Pad != PadButton.None ? 1 : 0).Distinct().ToArray();
        return null;
    }

    /// <summary>Takes every binding and choice of <paramref name="other"/>, so whoever holds this object reads them from now on.</summary>
    public void CopyFrom(ControlBindings other)
    {
        foreach (var (a, list) in other.map) map[a] = list;
        (CountsPerInch, ZoomToggles, InvertY, EqualAxes) = (other.CountsPerInch, other.ZoomToggles, other.InvertY, other.EqualAxes);
    }

    /// <summary>Every action back on its default inputs, and the default mouse and zoom choices.</summary>
    public void ResetToDefaults()
    {
        foreach (var (a, list) in Defaults().map) map[a] = list;
        ZoomToggles = InvertY = EqualAxes = false;
        CountsPerInch = DefaultCountsPerInch;
    }

    /// <summary>The action's name in the settings file and on the settings screen: "ammo_pack".</summary>
    public static string Describe(ControlAction a) => SnakeName(a);

    /// <summary>
    /// Writes the bindings and choices into <paramref name="settings"/>: an action on its defaults has
    /// no key, so a later change of the defaults reaches it.
    /// </summary>
    public void WriteTo(Settings settings)
    {
        var defaults = Defaults();
        foreach (var a in Enum.GetValues<ControlAction>())
        {
            if (map[a].SequenceEqual(defaults.map[a])) settings.Remove(SettingKey(a));
            else settings.Set(SettingKey(a), string.Join(", ", map[a]));
        }
        if (ZoomToggles) settings.Set(ZoomModeKey, "toggle"); else settings.Remove(ZoomModeKey);
        if (CountsPerInch != DefaultCountsPerInch) settings.Set(MouseCpiKey, CountsPerInch.ToString(System.Globalization.CultureInfo.InvariantCulture)); else settings.Remove(MouseCpiKey);
        if (InvertY) settings.Set(InvertYKey, "on"); else settings.Remove(InvertYKey);
        if (EqualAxes) settings.Set(EqualAxesKey, "on"); else settings.Remove(EqualAxesKey);
    }

    public IReadOnlyList<InputBinding> this[ControlAction a] => map[a];

    public bool IsDown(ControlAction a, InputState s, bool mouseLive)
    {
        foreach (var b in map[a]) if ((mouseLive || !b.IsMouse) && b.IsDown(s)) return true;
        return false;
    }

    public bool WasPressed(ControlAction a, InputState s, bool mouseLive)
    {
        foreach (var b in map[a]) if ((mouseLive || !b.IsMouse) && b.WasPressed(s)) return true;
        return false;
    }

    /// <summary>
    /// What the HUD prints on an action's button: its first keyboard or mouse input, short and in the
    /// player's language; an action on the pad alone shows its pad button.
    /// </summary>
    public string Label(ControlAction a)
    {
        foreach (var b in map[a])
        {
            if (b.Key != Key.None) return KeyCap(b);
            if (b.Mouse is { } m) return m switch
            {
                MouseButton.Left => Tr(TextNumbers.CapMouseLeft, "LMB"),
                MouseButton.Right => Tr(TextNumbers.CapMouseRight, "RMB"),
                _ => Tr(TextNumbers.CapMouseMiddle, "MMB"),
            };
        }
        return map[a].Length > 0 ? PadName(map[a][0].Pad) : "";
    }

    static string Tr(int number, string fallback) => ScreenStyle.Tr(number, fallback);

    /// <summary>A key as a button's cap holds it: the keys with a word for a name in the player's language, the rest as printed.</summary>
    static string KeyCap(InputBinding b) => b.Key switch
    {
        Key.LeftShift or Key.RightShift => Tr(TextNumbers.CapShift, "Shift"),
        Key.Escape => Tr(TextNumbers.KeyEsc, "Esc"),
        Key.Space => Tr(TextNumbers.KeySpace, "Space"),
        Key.Enter => Tr(TextNumbers.KeyEnter, "Enter"),
        Key.Tab => Tr(TextNumbers.KeyTab, "Tab"),
        Key.Backspace => Tr(TextNumbers.KeyBackspace, "Backspace"),
        Key.Up => Tr(TextNumbers.CapUp, "Up"),
        Key.Down => Tr(TextNumbers.CapDown, "Down"),
        Key.Left => Tr(TextNumbers.CapLeft, "Left"),
        Key.Right => Tr(TextNumbers.CapRight, "Right"),
        _ => b.ToString(),
    };

    /// <summary>
    /// A pad button as a cap can hold it: the face and shoulder buttons as the common desktop pads
    /// print them, the d-pad's directions in the player's language.
    /// </summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.FaceDown => "A", PadButton.FaceRight => "B", PadButton.FaceLeft => "X", PadButton.FaceUp => "Y",
        PadButton.LeftBumper => "LB", PadButton.RightBumper => "RB", PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.DpadUp => Tr(TextNumbers.CapUp, "Up"), PadButton.DpadDown => Tr(TextNumbers.CapDown, "Down"),
        PadButton.DpadLeft => Tr(TextNumbers.CapLeft, "Left"), PadButton.DpadRight => Tr(TextNumbers.CapRight, "Right"),
        PadButton.LeftStick => "LS", PadButton.RightStick => "RS", PadButton.Select => "Back", _ => b.ToString(),
    };
}
