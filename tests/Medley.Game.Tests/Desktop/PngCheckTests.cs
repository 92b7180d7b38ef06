/*
 * Tests PngCheck, which tells a picture with something drawn on it from a blank one. Run returns 0
 * for a good picture and 1 for a blank, missing or unreadable file, and reports to the writers it
 * is given, which the tests capture. The pictures are made in memory with Raylib's image
 * functions, so no window is needed.
 */
using Medley.Desktop;
using Raylib_cs;

namespace Medley.Game.Tests.Desktop;

public class PngCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-png").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Write(string name, Action<Image>? draw = null)
    {
        var image = Raylib.GenImageColor(64, 48, new Color(120, 190, 255, 255));
        // The callback receives a copy of the Image struct, but its pixels sit behind a pointer,
        // so what it draws does reach the exported file.
        draw?.Invoke(image);
        string path = Path.Combine(dir, name);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    [Fact]
    public void OneFlatColour_IsBlank()
    {
        var errors = new StringWriter();
        Assert.Equal(1, PngCheck.Run(Write("blank.png"), TextWriter.Null, errors));
        Assert.Contains("blank", errors.ToString());
    }

    [Fact]
    public void APictureWithSomethingDrawn_Passes()
    {
        string path = Write("drawn.png", img => Raylib.ImageDrawRectangle(ref img, 10, 10, 20, 12, new Color(255, 90, 95, 255)));
        var output = new StringWriter();
        Assert.Equal(0, PngCheck.Run(path, output, TextWriter.Null));
        // Two colours are the background and the solid rectangle.
        Assert.Contains("64x48, 2 colours", output.ToString());
    }

    [Theory]
    [InlineData("missing.png", null, "no such file")]
    [InlineData("text.png", "not a picture at all", "not a readable picture")]
    public void MissingOrBadFiles_FailNamingTheFile(string name, string? content, string problem)
    {
        string path = Path.Combine(dir, name);
        // Null content means the file is never created, which is the missing-file case.
        if (content is not null) File.WriteAllText(path, content);
        var errors = new StringWriter();
        Assert.Equal(1, PngCheck.Run(path, TextWriter.Null, errors));
        Assert.Contains(path, errors.ToString());
        Assert.Contains(problem, errors.ToString());
    }

    [Fact]
    public void Counting_StopsAtTheLimit()
    {
        var pixels = new byte[4 * 1000];
        // The cast wraps at 256, so pixel 256 repeats pixel 0 and the thousand pixels hold just
        // 256 colours. A limit of 10,000 is never reached, while a limit of 100 cuts the count at
        // 100.
        for (int i = 0; i < 1000; i++) pixels[i * 4] = (byte)i;
        Assert.Equal(256, PngCheck.DistinctColours(pixels, 10_000));
        Assert.Equal(100, PngCheck.DistinctColours(pixels, 100));
    }
}
