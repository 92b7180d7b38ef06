using Raylib_cs;

namespace Medley.Desktop;

/// <summary>
/// Tells a real screenshot from a blank one: a picture of a single flat colour means nothing was drawn. Used by the
/// headless smoke run (<c>--check-png FILE</c>); reading the file needs no window.
/// </summary>
public static class PngCheck
{
    /// <summary>Colours counted before the count stops; a drawn frame has far more than a blank one.</summary>
    public const int CountLimit = 4096;

    /// <summary>Checks a file; 0 when it holds a picture of at least two colours, 1 when it is blank or unreadable.</summary>
    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        if (!TryInspect(path, out var info, out string? problem))
        {
            errors.WriteLine($"medley: {path}: {problem}");
            return 1;
        }
        string count = info.Colours >= CountLimit ? $"{CountLimit}+" : info.Colours.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (info.Colours < 2)
        {
            errors.WriteLine($"medley: {path}: the picture is blank ({info.Width}x{info.Height}, one colour).");
            return 1;
        }
        output.WriteLine($"{path}: {info.Width}x{info.Height}, {count} colours");
        return 0;
    }

    public readonly record struct PictureInfo(int Width, int Height, int Colours);

    public static unsafe bool TryInspect(string path, out PictureInfo info, out string? problem)
    {
        info = default;
        problem = null;
        if (!File.Exists(path))
        {
            problem = "no such file.";
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            problem = "not a readable picture.";
            return false;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            info = new PictureInfo(image.Width, image.Height, DistinctColours(pixels, CountLimit));
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct RGBA colours in tightly packed pixels, counting up to <paramref name="limit"/>.</summary>
    public static int DistinctColours(ReadOnlySpan<byte> rgba, int limit)
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            seen.Add((uint)(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16 | rgba[i + 3] << 24));
            if (seen.Count >= limit) break;
        }
        return seen.Count;
    }
}
