namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>
/// Sine and cosine computed here rather than by the C runtime, whose last-bit results differ
/// between platforms; the output PNGs must be the same bytes everywhere.
/// </summary>
internal static class DetMath
{
    private const double HalfPi = Math.PI / 2;

    public static double Rad(double degrees) => degrees * (Math.PI / 180.0);

    public static double Sin(double x)
    {
        double q = Math.Round(x / HalfPi, MidpointRounding.ToEven);
        double r = x - (q * HalfPi);
        int quadrant = (int)(((long)q % 4 + 4) % 4);
        return quadrant switch
        {
            0 => SinKernel(r),
            1 => CosKernel(r),
            2 => -SinKernel(r),
            _ => -CosKernel(r),
        };
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    public static double SinDeg(double degrees) => Sin(Rad(degrees));

    public static double CosDeg(double degrees) => Cos(Rad(degrees));

    public static double SmoothStep(double e0, double e1, double x)
    {
        double t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - (2 * t));
    }

    // Taylor series on |r| <= pi/4: the terms below fall under 1e-16 there.
    private static double SinKernel(double r)
    {
        double r2 = r * r;
        double term = r;
        double sum = r;
        for (int n = 1; n <= 9; n++)
        {
            term *= -r2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return sum;
    }

    private static double CosKernel(double r)
    {
        double r2 = r * r;
        double term = 1;
        double sum = 1;
        for (int n = 1; n <= 9; n++)
        {
            term *= -r2 / (((2 * n) - 1) * (2 * n));
            sum += term;
        }

        return sum;
    }
}
