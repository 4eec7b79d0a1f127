using System.Globalization;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// How far two pictures of the same frame differ, pixel by pixel: the mean absolute difference
/// over the three colour channels (0 to 255) and the share of pixels where any channel differs by
/// more than <c>--threshold</c> (24 by default). <c>frame-diff --before A.png --after B.png</c>;
/// <c>--out D.png</c> keeps a picture of the differences, the pixels over the threshold in red on
/// the after picture dimmed. Pictures of different sizes are refused with one line.
/// </summary>
internal static class FrameDiffBench
{
    public static void Run(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var beforePath = BenchOptions.Get("before") ?? throw new ArgumentException("frame-diff needs --before FILE.png");
        var afterPath = BenchOptions.Get("after") ?? throw new ArgumentException("frame-diff needs --after FILE.png");
        var threshold = int.Parse(BenchOptions.Get("threshold") ?? "24", CultureInfo.InvariantCulture);
        var before = Load(beforePath);
        var after = Load(afterPath);
        try
        {
            if (before.Width != after.Width || before.Height != after.Height)
            {
                throw new ArgumentException($"the pictures differ in size: {before.Width}x{before.Height} and {after.Width}x{after.Height}");
            }
            var (mean, share) = Compare(before, after, threshold, BenchOptions.Get("out"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(beforePath)} against {Path.GetFileName(afterPath)} ({before.Width}x{before.Height}): mean absolute difference {mean:F2} of 255, {share * 100:F2}% of pixels differ by more than {threshold}"));
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }

    private static Image Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new ArgumentException($"no picture at {path}");
        }
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            throw new ArgumentException($"{path} is not a picture raylib can read");
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private static unsafe (double Mean, double Share) Compare(Image before, Image after, int threshold, string? outPath)
    {
        var pixels = before.Width * before.Height;
        var a = new ReadOnlySpan<byte>(before.Data, pixels * 4);
        var b = new Span<byte>(after.Data, pixels * 4);
        long sum = 0;
        var over = 0;
        for (var p = 0; p < pixels; p++)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a[p * 4 + c] - b[p * 4 + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }
            if (worst > threshold)
            {
                over++;
            }
            if (outPath is not null)
            {
                // The picture of differences: red over the threshold, else the after picture at a third.
                var hit = worst > threshold;
                b[p * 4] = hit ? (byte)255 : (byte)(b[p * 4] / 3);
                b[p * 4 + 1] = hit ? (byte)0 : (byte)(b[p * 4 + 1] / 3);
                b[p * 4 + 2] = hit ? (byte)0 : (byte)(b[p * 4 + 2] / 3);
            }
        }
        if (outPath is not null && !Raylib.ExportImage(after, outPath))
        {
            throw new ArgumentException($"the picture of differences could not be written to {outPath}");
        }
        return (sum / (3.0 * pixels), over / (double)pixels);
    }
}
