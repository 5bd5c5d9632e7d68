namespace Haulvane.Engine.Platform;

/// <summary>
/// The one door to the calendar clock, for what really is about the date and time of day: log
/// stamps, names of files kept aside, the daily bonus. Simulation code never uses it (the
/// banned-symbol list keeps DateTime.Now out of it); its time is <see cref="Runtime.Clock"/>.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // The sanctioned reading of the wall clock.
    public static DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
