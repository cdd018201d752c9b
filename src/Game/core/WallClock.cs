namespace Ashfen.Game.Core;

/// <summary>
/// The local date and time the offline timers measure absences against. Tests move it by hand;
/// everything else leaves it on the machine's clock.
/// </summary>
public static class WallClock
{
    public static Func<DateTime> Source = () => DateTime.Now;
    public static DateTime Now => Source();
    public static void UseMachineClock() => Source = () => DateTime.Now;
}
