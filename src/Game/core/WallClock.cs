using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// The local date and time the offline timers measure absences against: a service of the runtime,
/// so a test moves its own clock by hand while everything else reads the machine's.
/// </summary>
public sealed class WallClock
{
    readonly Func<DateTime> source;

    /// <summary>The machine's clock.</summary>
    public WallClock() : this(() => DateTime.Now) { }
    /// <summary>A clock that reads <paramref name="source"/> (a test's hand-moved time).</summary>
    public WallClock(Func<DateTime> source) { this.source = source; }

    public DateTime Time => source();

    /// <summary>
    /// The current runtime's wall clock. A command-line tool with no runtime reads the machine's; a
    /// runtime that was not given one is a wiring fault and says so.
    /// </summary>
    public static DateTime Now => Runtime.Current is { } rt ? rt.Registry.Get<WallClock>().Time : DateTime.Now;
}
