using System.Globalization;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;
using Haulvane.Game.Scenes;

namespace UI;

/// <summary>
/// A truck's measured figures as the garage shows them, in km/h and seconds (units in the player's language). A truck the figures
/// file does not list, or a missing or broken file, shows a dash: never a guess.
/// </summary>
internal static class TruckFigureTexts
{
    public const string Missing = "—";

    private static bool _unreadable;

    /// <summary>"54 km/h", or a dash.</summary>
    public static string TopSpeed(string truckId) =>
        Find(truckId) is { } f ? f.TopSpeedKmh.ToString("0", CultureInfo.InvariantCulture) + " " + Localization.Get("unitKmh") : Missing;

    /// <summary>"3.2 s", or a dash.</summary>
    public static string ZeroToFifty(string truckId) =>
        Find(truckId) is { } f ? f.ZeroToFiftySeconds.ToString("0.0", CultureInfo.InvariantCulture) + " " + Localization.Get("unitSeconds") : Missing;

    private static TruckFigure? Find(string truckId)
    {
        if (_unreadable)
            return null;
        try
        {
            return TruckFigures.Find(truckId);
        }
        catch (ContentException e)
        {
            _unreadable = true;
            Log.Error($"{e.Message} The garage shows \"{Missing}\" for speed and acceleration.");
            return null;
        }
    }
}
