/*
 * Tries saving and listing keepsakes on a real temporary folder. xUnit makes a new instance for
 * each test case, so each gets its own root, deleted in Dispose. The time is handed to Save, which
 * lets the tests fix the second in a file name and watch the count after it. A failed save comes
 * back as a result with a Problem, not as an exception.
 */
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Family;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The keepsake folder: a name of its own for every picture, written whole or not at all, newest first on the way back.</summary>
public sealed class KeepsakeFolderTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 24, 9, 5, 3);
    private readonly string root = Directory.CreateTempSubdirectory("sk-keepsake-").FullName;
    private readonly byte[] png = PlainPng.Make(12, 9, Colour.White);

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A missing folder reads as empty, and ordinal sorting keeps the order the same under any
    /// culture.
    /// </summary>
    private string[] FilesIn(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    [Fact]
    public void Pictures_taken_in_the_same_second_each_get_a_name_of_their_own_and_are_whole()
    {
        var folder = new KeepsakeFolder(Path.Combine(root, "Sprinkle Kitchen"));
        // ToList makes the three saves happen here, once; left lazy, each later pass over the list
        // would save three more.
        var saved = Enumerable.Range(0, 3).Select(_ => folder.Save(png, Noon)).ToList();

        Assert.All(saved, s => Assert.True(s.Ok, s.Problem));
        Assert.Equal(new[] { "donut-2026-12-24_09-05-03-01.png", "donut-2026-12-24_09-05-03-02.png", "donut-2026-12-24_09-05-03-03.png" },
            FilesIn(folder.Path));
        Assert.All(saved, s => Assert.Equal(png, File.ReadAllBytes(s.File!)));
        // A later second starts its count again.
        Assert.EndsWith("donut-2026-12-24_09-05-04-01.png", folder.Save(png, Noon.AddSeconds(1)).File);
    }

    [Fact]
    public void A_picture_already_there_under_a_name_is_never_written_over()
    {
        var folder = new KeepsakeFolder(root);
        var first = Path.Combine(root, "donut-2026-12-24_09-05-03-01.png");
        File.WriteAllText(first, "a picture from before");

        var saved = folder.Save(png, Noon);

        Assert.Equal(Path.Combine(root, "donut-2026-12-24_09-05-03-02.png"), saved.File);
        Assert.Equal("a picture from before", File.ReadAllText(first));
    }

    [Theory]
    [InlineData("full", "full")]
    [InlineData("read-only", "read-only")]
    [InlineData("not a folder", "")]
    public void A_folder_that_cannot_take_the_picture_gives_the_reason_and_leaves_nothing_behind(string trouble, string said)
    {
        var path = Path.Combine(root, "Sprinkle Kitchen");
        // Null leaves the folder its own way of opening files. The last case needs no failing
        // stream, as a plain file already stands at the folder's path.
        Func<string, Stream>? open = null;
        switch (trouble)
        {
            case "full": open = FailingDisk.Full; break;
            case "read-only": open = FailingDisk.ReadOnly; break;
            default: File.WriteAllText(path, "a file where the folder should be"); break;
        }
        var folder = new KeepsakeFolder(path, open);

        var saved = folder.Save(png, Noon);

        Assert.False(saved.Ok);
        Assert.Null(saved.File);
        Assert.False(string.IsNullOrWhiteSpace(saved.Problem));
        Assert.Contains(said, saved.Problem);
        if (Directory.Exists(path)) Assert.Empty(FilesIn(path)); // no half picture, no hidden part file
    }

    [Fact]
    public void The_newest_pictures_come_back_newest_first_and_only_the_games_own()
    {
        var folder = new KeepsakeFolder(root);
        // The 2025 picture is written after those of 2026, so sorting by write time would put it
        // ahead of them; the order has to come from the names.
        foreach (var name in new[]
                 {
                     "donut-2026-12-23_18-00-00-01.png", "donut-2026-12-24_09-05-03-09.png", "donut-2026-12-24_09-05-03-10.png",
                     "donut-2026-12-24_09-05-03-100.png", "donut-2025-01-01_00-00-00-01.png",
                     "holiday.png", ".donut-2026-12-25_00-00-00-01.png.part", "donut-notes.txt",
                 })
            File.WriteAllText(Path.Combine(root, name), "x");

        Assert.Equal(new[] { "donut-2026-12-24_09-05-03-100.png", "donut-2026-12-24_09-05-03-10.png", "donut-2026-12-24_09-05-03-09.png" },
            folder.Newest(3).Select(Path.GetFileName));
        // Of the eight files, holiday.png, the hidden part file and the text file drop out. Asking
        // for more than there are gives the five that remain.
        Assert.Equal(5, folder.Newest(10).Count);
        Assert.Empty(new KeepsakeFolder(Path.Combine(root, "none yet")).Newest(3));
    }
}
