/*
 * Gives SvgSize.Read headers written by hand, broken files and the game's own pictures, and checks
 * the size or the error that comes back. Handmade text goes through Write into a temporary folder
 * and is read by path; the header rows are read from bytes as well. The game's pictures are found
 * through ContentDir and checked against XmlReader. The last test goes through an EngineFixture's
 * content library instead, to show what a caller gets when a picture cannot be read.
 */
using System.Numerics;
using System.Text;
using System.Xml;
using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Engine.Tests.Content;

/// <summary>
/// A sprite's size comes from its SVG file's opening tag. The game's every picture is sized as an XML
/// reader reads the same tag, and the awkward headers a drawing program may write are read right.
/// </summary>
public sealed class SvgSizeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, made in the
    /// constructor and removed in Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sk-svgsize-" + Guid.NewGuid().ToString("N"));

    public SvgSizeTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The first text of a row only names it in a failure message. A null width and height mean
    /// that the header gives no size, which is an answer and not an error. A viewBox gives its
    /// third and fourth numbers, so "0 0 8 4" is 8 by 4.
    /// </summary>
    public static TheoryData<string, string, float?, float?> Headers => new()
    {
        { "plain", """<svg xmlns="http://www.w3.org/2000/svg" width="240" height="120"><rect/></svg>""", 240, 120 },
        { "pixels and spaces", """<svg width=" 240px " height="120px"/>""", 240, 120 },
        { "single quotes", "<svg width='30' height='40.5'></svg>", 30, 40.5f },
        { "viewBox only", """<svg viewBox="0 0 300 150"><g/></svg>""", 300, 150 },
        { "viewBox with commas", "<svg viewBox=\"0,0,64,32\"/>", 64, 32 },
        { "viewBox split by tabs and line breaks only", "<svg viewBox=\"0\t0\n64\r\n32\"/>", 64, 32 },
        { "a zero width falls back to the viewBox", """<svg width="0" height="10" viewBox="0 0 8 4"/>""", 8, 4 },
        { "percent sizes fall back to the viewBox", """<svg width="100%" height="100%" viewBox="0 0 50 25"/>""", 50, 25 },
        { "declaration, comment and doctype first", """
            <?xml version="1.0" encoding="UTF-8"?>
            <!-- drawn for the pantry, > arrows inside -->
            <!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd" [ <!ENTITY a "b"> ]>
            <svg
               width="12"
               height="34">
            </svg>
            """, 12, 34 },
        { "a '>' inside an attribute", """<svg data-note="a > b" width="5" height="6"/>""", 5, 6 },
        { "a byte order mark", "\uFEFF<svg width=\"7\" height=\"8\"/>", 7, 8 },
        { "no size at all", """<svg xmlns="http://www.w3.org/2000/svg"><rect/></svg>""", null, null },
        { "a viewBox of three numbers", """<svg viewBox="0 0 10"/>""", null, null },
        { "a negative height and no viewBox", """<svg width="10" height="-3"/>""", null, null },
        { "width alone", """<svg width="10"/>""", null, null },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_size_is_read_from_the_opening_tag(string why, string svg, float? width, float? height)
    {
        // Only the width is tested for null, so a row must give both numbers or neither.
        Vector2? expected = width is null ? null : new Vector2(width.Value, height!.Value);
        // Two nulls compare equal here, which is how the rows without a size pass.
        Assert.True(expected == SvgSize.Read(Write(svg)), why);
        Assert.True(expected == SvgSize.Read(Encoding.UTF8.GetBytes(svg)), why + " (from bytes)");
    }

    [Fact]
    public void An_opening_tag_after_a_long_comment_past_the_first_read_is_still_found()
    {
        // The x's take one byte each in UTF-8, so the tag begins after twice FirstRead bytes and a
        // single read of that length cannot reach it.
        var svg = "<!--" + new string('x', SvgSize.FirstRead * 2) + """--><svg width="9" height="3"/>""";
        Assert.Equal(new Vector2(9, 3), SvgSize.Read(Write(svg)));
    }

    /// <summary>
    /// The messages have no subject because the caller puts the content's name in front. A tag cut
    /// off before its end, or one inside a comment that never closes, counts as no SVG element at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("just words", "does not start with an SVG element")]
    [InlineData("""<svg width="10" height="1""", "does not start with an SVG element")]
    [InlineData("<!-- never closed <svg width=\"1\" height=\"1\"/>", "does not start with an SVG element")]
    [InlineData("<svg width=10 height=10/>", "has an attribute not in quotes in its SVG element")]
    [InlineData("<svg width height=\"3\"/>", "has an attribute without a value in its SVG element")]
    public void A_file_that_is_not_an_svg_is_refused_with_a_message_that_reads_after_its_name(string svg, string message)
    {
        var ex = Assert.Throws<FormatException>(() => SvgSize.Read(Write(svg)));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Every_picture_of_the_game_is_sized_as_an_xml_reader_reads_its_tag()
    {
        var art = Path.Combine(ContentDir(), "art");
        var files = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories);
        // Without this an empty or wrong folder would let the loop below pass with nothing
        // checked.
        Assert.True(files.Length > 100, $"only {files.Length} pictures under {art}");
        foreach (var file in files)
        {
            // Doctypes are skipped and nothing outside the file is fetched.
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            reader.MoveToContent();
            // SizeFrom is the engine's own rule, so this compares how the attributes are found in
            // the tag; the rule itself is checked by the rows of Headers.
            var expected = SvgSize.SizeFrom(reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"));
            // A picture without a size would otherwise pass, as null equals null.
            Assert.NotNull(expected);
            Assert.True(expected == SvgSize.Read(file), Path.GetRelativePath(art, file));
        }
    }

    [Fact]
    public void A_broken_picture_is_logged_once_by_name_and_sized_one_by_one()
    {
        using var f = new EngineFixture();
        var path = Path.Combine(f.ContentDir, "art", "pantry", "jar.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "<svg width=10 height=10/>");

        // Three requests for the same picture must leave one error. SpriteSize falls back to one
        // by one, while TryReadSpriteSize reports the failure by returning false.
        Assert.Equal(Vector2.One, f.Runtime.Content.SpriteSize("pantry/jar"));
        Assert.Equal(Vector2.One, f.Runtime.Content.SpriteSize("pantry/jar"));
        Assert.False(f.Runtime.Content.TryReadSpriteSize("pantry/jar", out _));

        Assert.Equal(new[] { "Content \"pantry/jar\" has an attribute not in quotes in its SVG element" }, f.Errors);
    }

    private string Write(string svg)
    {
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".svg");
        // No byte order mark is added, so the row that tests one has only the mark in its own
        // text.
        File.WriteAllText(path, svg, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return path;
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out. The search
    /// climbs from there to the first folder holding content/art, so it needs the sources to be
    /// where they were compiled.
    /// </summary>
    private static string ContentDir([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(source)!); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "art"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("the game's content folder");
    }
}
