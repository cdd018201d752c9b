using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// The kinds of thing a frame draws, so a benchmark can leave one out and see what it cost. The game
/// always draws them all; nothing but a measurement turns one off.
/// </summary>
[Flags]
public enum FrameParts
{
    None = 0,
    /// <summary>What stays put in the world: the map's static geometry, props, pickups.</summary>
    Map = 1,
    /// <summary>What is re-posed every frame in the world: zombies (their crowd batch), the mercenary, bosses.</summary>
    Figures = 2,
    /// <summary>Glass, smoke, sparks, tracers, blood, decals: everything blended, and the effects layer.</summary>
    Effects = 4,
    /// <summary>The hands and the held weapon (the first-person view's own layers).</summary>
    FirstPerson = 8,
    /// <summary>The 2D pass over the canvas: HUD, panels, popups, the GUI.</summary>
    Hud = 16,
    All = Map | Figures | Effects | FirstPerson | Hud,
}

public static class FramePartsOf
{
    /// <summary>Which part a renderer's drawing belongs to.</summary>
    public static FrameParts PartOf(MeshRenderer r)
    {
        var kind = r.Material?.Kind ?? MaterialKind.Lit;
        if (kind is MaterialKind.Transparent or MaterialKind.Additive || (r.LayerMask & Layers.Effects) != 0) return FrameParts.Effects;
        if ((r.LayerMask & (Layers.Weapon | Layers.PlayerBody)) != 0) return FrameParts.FirstPerson;
        return r.Mesh is { Dynamic: true } ? FrameParts.Figures : FrameParts.Map;
    }
}

/// <summary>The steps of a windowed frame, in the order they happen.</summary>
public enum FramePhase { Simulation, World, Hud, Present }

/// <summary>
/// Milliseconds a windowed frame spends in each <see cref="FramePhase"/>, summed over the frames it was
/// given. The GPU finishes its queue at every step's end, so each step is charged its own rasterising (on
/// a software renderer, most of the frame); that waiting costs the overlap a free-running frame has, so
/// the steps add up to more than such a frame, and are read as shares of their own sum.
/// </summary>
public sealed class FramePhaseTimes
{
    readonly double[] ms = new double[Enum.GetValues<FramePhase>().Length];
    readonly Stopwatch clock = new();
    double last;

    public int Frames { get; private set; }
    /// <summary>False where the GL library could not be reached to wait for the GPU: the steps then show only what the CPU spent issuing them.</summary>
    public static bool Synchronised => GlFinish.Available;

    /// <summary>Mean milliseconds a frame of <paramref name="phase"/>.</summary>
    public double MeanMs(FramePhase phase) => Frames == 0 ? 0 : ms[(int)phase] / Frames;
    public double TotalMeanMs => Frames == 0 ? 0 : ms.Sum() / Frames;

    internal void BeginFrame()
    {
        GlFinish.Run();
        clock.Restart();
        last = 0;
        Frames++;
    }

    /// <summary>Charges the time since the last step's end to <paramref name="phase"/>, once the GPU has done it.</summary>
    internal void End(FramePhase phase)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish.Run();
        double now = clock.Elapsed.TotalMilliseconds;
        ms[(int)phase] += now - last;
        last = now;
    }

    public void Clear() { Array.Clear(ms); Frames = 0; }

    /// <summary>glFinish, found in the GL library the window's context came from.</summary>
    static class GlFinish
    {
        delegate void FinishFn();
        static readonly FinishFn? finish = Load();
        public static bool Available => finish != null;
        public static void Run() => finish?.Invoke();

        static FinishFn? Load()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var name in names)
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                    return Marshal.GetDelegateForFunctionPointer<FinishFn>(fn);
            return null;
        }
    }
}
