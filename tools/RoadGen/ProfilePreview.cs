/*
 * Draw turns a road design into the bytes of an RGB PNG held in memory. It measures the road to
 * size the image, fills it with sky, then paints one pixel column at a time, with later marks
 * covering earlier ones. Height gives the ground level for a column and Set writes its pixels. Png
 * then compresses the finished buffer and frames it with Chunk, Crc and WriteBig. No state is kept
 * between calls.
 */
using System.IO.Compression;

namespace Haulvane.Tools.RoadGen;

/// <summary>
/// A side view of a whole road for review, cut into rows of 250 m at true scale: ground, mud
/// (brown), boosts (orange), start slots (blue) and finish (red). Not game content.
/// </summary>
internal static class ProfilePreview
{
    private const double RowMetres = 250;
    private const double PixelsPerMetre = 6.4;
    /// <summary>
    /// 250 m at 6.4 pixels per metre is 1600 columns; the other 20 leave a 10-pixel margin at each
    /// side.
    /// </summary>
    private const int Width = (int)(RowMetres * PixelsPerMetre) + 20;

    public static byte[] Draw(RoadDesign r)
    {
        double minY = double.MaxValue;
        double maxY = double.MinValue;
        foreach ((double _, double y) in r.Points)
        {
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }

        double x0 = r.Points[0].X;
        double x1 = r.Points[^1].X;
        // Rounds up so a partly filled last row still gets drawn: 620 m takes 3 rows.
        int rows = (int)Math.Ceiling((x1 - x0) / RowMetres);
        // The 8 extra metres are 6 of sky above the highest point, matching the offset in top, and
        // 2 of earth below the lowest.
        int rowHeight = (int)((maxY - minY + 8) * PixelsPerMetre) + 16;
        int height = rows * rowHeight;
        var rgb = new byte[Width * height * 3];
        for (int i = 0; i < rgb.Length; i += 3)
        {
            (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)200, (byte)225, (byte)245);
        }

        // Walks the columns of the rows laid end to end, so px 1620 is column 0 of the second row.
        for (int px = 0; px < Width * rows; px++)
        {
            int row = px / Width;
            int col = px % Width;
            // Column 10 is the row's true start, so the margins repeat about 1.5 m of the
            // neighbouring rows; beyond either road end they stay sky.
            double x = x0 + (row * RowMetres) + ((col - 10) / PixelsPerMetre);
            if (x < x0 || x > x1)
            {
                continue;
            }

            double y = Height(r.Points, x);
            int top = (row * rowHeight) + 8 + (int)((maxY + 6 - y) * PixelsPerMetre);
            int bottom = (row + 1) * rowHeight - 4;
            (byte R, byte G, byte B) colour = (90, 150, 60);
            foreach ((double m0, double m1) in r.Mud)
            {
                if (x >= m0 && x <= m1)
                {
                    colour = (110, 70, 40);
                }
            }

            for (int py = Math.Max(row * rowHeight, top); py < bottom; py++)
            {
                Set(rgb, col, py, py - top < 3 ? colour : ((byte)120, (byte)95, (byte)70));
            }

            foreach ((double bx, double bw, int _) in r.Boosts)
            {
                if (Math.Abs(x - bx) <= bw / 2)
                {
                    for (int py = top - 14; py < top - 2; py++)
                    {
                        Set(rgb, col, py, (255, 140, 0));
                    }
                }
            }

            // Half-width is about 0.23 m, which makes the line three columns wide.
            bool finish = Math.Abs(x - r.FinishX) < 0.5 / PixelsPerMetre * 3;
            bool start = Math.Abs(x - r.PlayerStart.X) < 0.4;
            foreach ((double sx, double _) in r.BotStarts)
            {
                start |= Math.Abs(x - sx) < 0.4;
            }

            if (finish || start)
            {
                for (int py = top - 40; py < top; py++)
                {
                    // Finish red wins where a start slot shares the column.
                    Set(rgb, col, py, finish ? ((byte)220, (byte)30, (byte)30) : ((byte)40, (byte)60, (byte)220));
                }
            }
        }

        return Png(Width, height, rgb);
    }

    /// <summary>
    /// Drops pixels outside the image, so callers may pass marks that overrun its edges.
    /// </summary>
    private static void Set(byte[] rgb, int x, int y, (byte R, byte G, byte B) c)
    {
        if (x < 0 || x >= Width || y < 0 || y * Width * 3 >= rgb.Length)
        {
            return;
        }

        int i = ((y * Width) + x) * 3;
        (rgb[i], rgb[i + 1], rgb[i + 2]) = c;
    }

    /// <summary>
    /// Interpolates linearly between the points around x, which must be in rising X order with x
    /// not before the first. Between (0, 2) and (10, 4), x = 5 gives 3.
    /// </summary>
    private static double Height(IReadOnlyList<(double X, double Y)> p, double x)
    {
        for (int i = 1; i < p.Count; i++)
        {
            if (p[i].X >= x)
            {
                return p[i - 1].Y + ((p[i].Y - p[i - 1].Y) * (x - p[i - 1].X) / (p[i].X - p[i - 1].X));
            }
        }

        return p[^1].Y;
    }

    private static byte[] Png(int w, int h, byte[] rgb)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes the end of the zlib stream, so this block must close
        // before raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < h; y++)
            {
                // PNG puts a filter type before each scanline; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * w * 3, w * 3);
            }
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        byte[] header = new byte[13];
        WriteBig(header, 0, w);
        WriteBig(header, 4, h);
        // 8 bits per channel, then colour type 2 for RGB without alpha; the remaining zeros select
        // the standard compression and filtering, not interlaced.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        byte[] len = new byte[4];
        WriteBig(len, 0, data.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(typeBytes, data);
        byte[] c = new byte[4];
        WriteBig(c, 0, (int)crc);
        s.Write(c);
    }

    /// <summary>
    /// CRC-32 as PNG requires it, run over both arrays as if joined.
    /// </summary>
    private static uint Crc(byte[] a, byte[] b)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte[] part in new[] { a, b })
        {
            foreach (byte v in part)
            {
                crc ^= v;
                for (int k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
                }
            }
        }

        return ~crc;
    }

    /// <summary>
    /// PNG integers are big-endian: 1620 becomes 0, 0, 6, 84.
    /// </summary>
    private static void WriteBig(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
