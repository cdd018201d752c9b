using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>One message a native library wanted to print.</summary>
public readonly record struct NativeLine(LogLevel Level, string Source, string Text);

/// <summary>
/// Takes over what raylib and alsa-lib would print to the terminal. Both keep one log hook for the
/// whole process and call it without any context, so what they say waits here, in one outbox,
/// until whoever owns a log takes it: the audio device while it opens (a machine without a sound
/// card makes alsa-lib print some thirty lines there, which become one warning), and the window
/// every frame (raylib's warnings, as warnings of our log). Raylib's info chatter is never asked
/// for: its level stays at warnings.
/// </summary>
public static class NativeLog
{
    /// <summary>Undrained lines beyond this are dropped, oldest first, so nothing grows without bound.</summary>
    public const int Capacity = 256;

    static readonly ConcurrentQueue<NativeLine> outbox = new();

    /// <summary>Points both libraries' hooks here. Safe to call again; each hook is a plain pointer.</summary>
    public static unsafe void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&FromRaylib);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            // The library stays loaded on purpose: unloading it would forget the handler, and the
            // audio backend loads the same copy when it opens the device.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&FromAlsa);
        }
    }

    /// <summary>Everything waiting, in the order it was said.</summary>
    public static List<NativeLine> Take()
    {
        var lines = new List<NativeLine>();
        while (outbox.TryDequeue(out var l)) lines.Add(l);
        return lines;
    }

    /// <summary>Hands raylib's warnings and errors to the log at their own level.</summary>
    public static void DrainInto(Log log)
    {
        foreach (var l in Take()) log.Write(l.Level, $"{l.Source}: {l.Text}");
    }

    internal static void Add(NativeLine line)
    {
        outbox.Enqueue(line);
        while (outbox.Count > Capacity && outbox.TryDequeue(out _)) { }
    }

    /// <summary>Raylib's level numbers: 1 trace, 2 debug, 3 info, 4 warning, 5 error, 6 fatal.</summary>
    public static LogLevel LevelOf(int raylibLevel) => raylibLevel >= 5 ? LogLevel.Error : raylibLevel == 4 ? LogLevel.Warning : LogLevel.Info;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void FromRaylib(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < 4) return;
            string s = Logging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd();
            Add(new NativeLine(LevelOf(level), "raylib", s));
        }
        catch { /* a native callback must never throw back into C */ }
    }

    // alsa-lib's handler is variadic; only the fixed arguments are read, which the calling
    // convention allows, so the message is its format text with the place it came from.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void FromAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
        try
        {
            string f = Marshal.PtrToStringUTF8((IntPtr)function) ?? "";
            string m = Marshal.PtrToStringUTF8((IntPtr)fmt) ?? "";
            Add(new NativeLine(LogLevel.Warning, "alsa", f.Length > 0 ? $"{f}: {m}" : m));
        }
        catch { }
    }
}
