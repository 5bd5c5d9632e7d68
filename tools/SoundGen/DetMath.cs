namespace Haulvane.Tools.SoundGen;

/// <summary>
/// Sine and exponential from additions and multiplications only, so the files written are the
/// same bytes on every machine and runtime (library functions may differ in the last bit).
/// </summary>
internal static class DetMath
{
    public const double Tau = 6.283185307179586;

    /// <summary>sin(2π x): x reduced to [-0.5, 0.5), then a Taylor series to the 17th power.</summary>
    public static double Sin01(double x)
    {
        x -= Math.Floor(x + 0.5);
        double a = x * Tau;
        double a2 = a * a;
        double term = a;
        double sum = a;
        for (int n = 1; n <= 8; n++)
        {
            term *= -a2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }
        return sum;
    }

    /// <summary>e^x for moderate x: halved until small, a series, then squared back; below −60 it is 0.</summary>
    public static double Exp(double x)
    {
        if (x < -60)
            return 0;
        int halvings = 0;
        while (x < -0.5 || x > 0.5)
        {
            x *= 0.5;
            halvings++;
        }
        double term = 1;
        double sum = 1;
        for (int n = 1; n <= 12; n++)
        {
            term *= x / n;
            sum += term;
        }
        for (int i = 0; i < halvings; i++)
            sum *= sum;
        return sum;
    }

    /// <summary>2^(semitones / 12).</summary>
    public static double Semitones(double semitones) => Exp(semitones * 0.057762265046662105);
}
