/*
 * Builds a road's JSON by hand in one StringBuilder and returns it as UTF-8 bytes with no byte
 * order mark. Write emits the keys in a fixed order, passing coordinates through Pair and N, so
 * the same design gives the same bytes.
 */
using System.Globalization;
using System.Text;

namespace Haulvane.Tools.RoadGen;

/// <summary>Writes a design as its content file: camelCase JSON, numbers in invariant culture, a few points per line.</summary>
internal static class RoadWriter
{
    private const int PointsPerLine = 6;

    public static byte[] Write(RoadDesign r)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Kind goes between the quotes unescaped, so it has to be free of quotes and backslashes.
        sb.Append("  \"kind\": \"").Append(r.Kind).Append("\",\n");
        sb.Append("  \"points\": [");
        for (int i = 0; i < r.Points.Count; i++)
        {
            // A new line starts at points 0, 6, 12 and so on; the comma follows each point but the
            // last, since JSON allows no trailing one.
            sb.Append(i % PointsPerLine == 0 ? "\n    " : " ");
            sb.Append(Pair(r.Points[i]));
            if (i < r.Points.Count - 1)
            {
                sb.Append(',');
            }
        }

        sb.Append("\n  ],\n");
        sb.Append("  \"mud\": [");
        for (int i = 0; i < r.Mud.Count; i++)
        {
            // Here the separator comes before the entry, so no check for the last one is needed.
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { \"x0\": ").Append(N(r.Mud[i].X0)).Append(", \"x1\": ").Append(N(r.Mud[i].X1)).Append(" }");
        }

        // With no entries the bracket closes on the same line, giving an empty array.
        sb.Append(r.Mud.Count > 0 ? "\n  ],\n" : "],\n");
        sb.Append("  \"boosts\": [");
        for (int i = 0; i < r.Boosts.Count; i++)
        {
            (double x, double width, int range) = r.Boosts[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { \"x\": ").Append(N(x)).Append(", \"width\": ").Append(N(width)).Append(", \"randomRange\": ").Append(range.ToString(CultureInfo.InvariantCulture)).Append(" }");
        }

        sb.Append(r.Boosts.Count > 0 ? "\n  ],\n" : "],\n");
        sb.Append("  \"finishX\": ").Append(N(r.FinishX)).Append(",\n");
        sb.Append("  \"reward\": { \"minReward\": ").Append(r.MinReward.ToString(CultureInfo.InvariantCulture))
            .Append(", \"maxReward\": ").Append(r.MaxReward.ToString(CultureInfo.InvariantCulture)).Append(" },\n");
        sb.Append("  \"playerStart\": ").Append(Pair(r.PlayerStart)).Append(",\n");
        sb.Append("  \"botStarts\": [");
        for (int i = 0; i < r.BotStarts.Count; i++)
        {
            sb.Append(i == 0 ? "" : ", ").Append(Pair(r.BotStarts[i]));
        }

        sb.Append("],\n");
        (double minX, double maxX, double minY, double maxY) = r.CamBounds;
        sb.Append("  \"camBounds\": { \"minX\": ").Append(N(minX)).Append(", \"maxX\": ").Append(N(maxX))
            .Append(", \"minY\": ").Append(N(minY)).Append(", \"maxY\": ").Append(N(maxY)).Append(" }\n");
        sb.Append("}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static string Pair((double X, double Y) p) => "[" + N(p.X) + ", " + N(p.Y) + "]";

    /// <summary>Centimetres are plenty; "-0" never appears.</summary>
    public static string N(double v)
    {
        double r = Math.Round(v, 2);
        // A value such as -0.004 rounds to negative zero, which compares equal to 0; storing a
        // plain 0 drops the sign before formatting.
        if (r == 0)
        {
            r = 0;
        }

        return r.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
