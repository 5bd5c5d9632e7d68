/*
 * Looks up a colour at a position: At finds the stops around t and Mix blends them, while
 * positions beyond either end take the end colour. The search follows the order given, so stops
 * must come in ascending T.
 */
namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>Colour stops at positions 0..1, blended in premultiplied space so fades to clear stay clean.</summary>
internal sealed class GradientStops
{
    private readonly (double T, Rgba Colour)[] _stops;

    public GradientStops(params (double T, Rgba Colour)[] stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        }

        _stops = stops;
    }

    public Rgba At(double t)
    {
        if (t <= _stops[0].T)
        {
            return _stops[0].Colour;
        }

        for (int i = 1; i < _stops.Length; i++)
        {
            // Where two stops share a position, t exactly there takes the earlier colour and
            // anything above it blends on from the later: a hard edge.
            if (t <= _stops[i].T)
            {
                (double t0, Rgba a) = _stops[i - 1];
                (double t1, Rgba b) = _stops[i];
                double k = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                return Mix(a, b, k);
            }
        }

        return _stops[^1].Colour;
    }

    private static Rgba Mix(Rgba a, Rgba b, double k)
    {
        double alpha = a.A + ((b.A - a.A) * k);
        if (alpha <= 0)
        {
            return Rgba.Transparent;
        }

        // Dividing by alpha returns to straight colour: halfway from clear to opaque red is full
        // red at alpha 0.5.
        double r = ((a.R * a.A) + (((b.R * b.A) - (a.R * a.A)) * k)) / alpha;
        double g = ((a.G * a.A) + (((b.G * b.A) - (a.G * a.A)) * k)) / alpha;
        double bl = ((a.B * a.A) + (((b.B * b.A) - (a.B * a.A)) * k)) / alpha;
        return new Rgba((float)r, (float)g, (float)bl, (float)alpha);
    }
}
