/*
 * Judges one image file by pixel statistics and sends the verdicts to the caller's Report, which
 * counts failures. The public Check owns the native image: it loads it, converts it and frees it.
 * The private Check reads that memory through a span, so it has to finish before the unload. It
 * tallies colours over the whole frame first, then compares two horizontal bands averaged by Mean.
 */
using Raylib_cs;

namespace DeformLab.ReleaseCheck;

/// <summary>
/// Tells a captured lab frame from a failed one (a blank window, a single clear colour, a wrong size): the
/// frame has the window's size, many colours with none covering half of it, and the lab's layout: a pale
/// wall above a wooden table, so the upper band and the warm table band differ.
/// </summary>
public static class LabFrame
{
    private const int MinColours = 1000;
    private const double MaxShareOfOneColour = 0.5;
    /// <summary>
    /// Compared with the sum of three channel differences, each 0 to 255, so 10 per channel is just
    /// enough.
    /// </summary>
    private const double MinBandDifference = 30;
    private const double MinTableWarmth = 20;

    public static unsafe void Check(string path, int width, int height, Report report)
    {
        if (!File.Exists(path))
        {
            report.Check(false, $"frame: {path} exists");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // Rewrites the pixels as four bytes each, which the span length below and the steps of
            // four in the counting loop depend on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            Check(image.Width, image.Height, rgba, width, height, report);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Check(int w, int h, ReadOnlySpan<byte> rgba, int width, int height, Report report)
    {
        report.Check(w == width && h == height, $"frame: {w}x{h} (the window is {width}x{height})");
        // With no pixels the tally would be empty, and Max throws on an empty sequence.
        if (w == 0 || h == 0)
        {
            return;
        }

        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Packs red, green and blue into one number and leaves alpha out: (200, 150, 100)
            // becomes 0xC89664.
            var key = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        var most = counts.Values.Max();
        var share = most / (double)(w * h);
        report.Check(counts.Count >= MinColours, $"frame: {counts.Count} colours (at least {MinColours})");
        report.Check(share < MaxShareOfOneColour, $"frame: the most common colour covers {share:P0} (less than {MaxShareOfOneColour:P0})");

        // Integer row bounds, end excluded: a height of 720 gives rows 0 to 143 here and 360 to
        // 503 for the table.
        var wall = Mean(rgba, w, 0, h / 5);
        var table = Mean(rgba, w, h / 2, h * 7 / 10);
        var difference = Math.Abs(wall.R - table.R) + Math.Abs(wall.G - table.G) + Math.Abs(wall.B - table.B);
        report.Check(difference >= MinBandDifference, $"frame: wall {Show(wall)} and table {Show(table)} differ by {difference:F0} (at least {MinBandDifference})");
        report.Check(table.R - table.B >= MinTableWarmth, $"frame: the table band is warm (red over blue by {table.R - table.B:F0}, at least {MinTableWarmth})");
    }

    private static (double R, double G, double B) Mean(ReadOnlySpan<byte> rgba, int w, int fromRow, int toRow)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
                n++;
            }
        }

        // A height under 5 makes the wall band empty; zeros are returned then instead of 0/0,
        // which is NaN.
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    private static string Show((double R, double G, double B) c) => $"({c.R:F0}, {c.G:F0}, {c.B:F0})";
}
