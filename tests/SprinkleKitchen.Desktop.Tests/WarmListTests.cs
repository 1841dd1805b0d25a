/*
 * Checks that WarmList writes sizes and texts to a file and reads them back in order, and that
 * unusable lines or files are passed over without an exception.
 */
using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>The texts one start drew come back to the next exactly, line breaks and backslashes too; a bad file is nothing to warm.</summary>
public sealed class WarmListTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sk-warm-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException
        // and is ignored too.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Texts_and_sizes_are_read_back_as_written()
    {
        var path = Path.Combine(folder, "texts.txt");
        // A real line break and a backslash followed by n must stay distinct in a file with one
        // text per line. A tab also parts size from text, so one inside the text must survive.
        var texts = new List<(float, string)> { (48, "Sprinkle Kitchen"), (24.5f, "Two\nlines"), (32, @"a\n is not a break"), (9, "Tab\tinside") };

        // The folder does not exist yet, so Write has to create it.
        Assert.True(WarmList.Write(path, texts));

        Assert.Equal(texts, WarmList.Read(path));
    }

    [Fact]
    public void Lines_of_another_shape_and_a_missing_file_give_nothing()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "texts.txt");
        // In order: no tab, a size that is no number, sizes below and above the limits, an empty
        // text, and one good line that must survive its bad neighbours.
        File.WriteAllText(path, "no tab here\nbig\tx\n1\ttoo small\n4096\ttoo big\n20\t\n20\tkept\n");

        Assert.Equal(new List<(float, string)> { (20, "kept") }, WarmList.Read(path));
        Assert.Empty(WarmList.Read(Path.Combine(folder, "none.txt")));
        Assert.Empty(WarmList.Read(null));
    }
}
