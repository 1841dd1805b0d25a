using System.Security.Cryptography;
using SkiaSharp;
using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// The game's SVG art read once, ahead of time, into stored pictures of drawing commands (content/art-pictures,
/// one file per piece, named by the SHA-256 of the SVG's bytes). Reading an SVG costs the first start about a
/// quarter of a second before any piece can be drawn; a stored picture is drawn at once, pixel for pixel the
/// same. A piece whose SVG changed since (no file of its hash) or whose file cannot be read is read from its
/// SVG as before. tools/ArtCompiler writes the folder again after the art changes.
/// </summary>
public static class ArtPictures
{
    public const string FolderName = "art-pictures";
    public const string Extension = ".skp";

    /// <summary>The hash an SVG's stored picture is named by (upper-case hex).</summary>
    public static string HashOf(byte[] svg) => Convert.ToHexString(SHA256.HashData(svg));

    public static string FolderOf(ContentLibrary content) => FolderOf(content.Root);

    public static string FolderOf(string contentRoot) => Path.Combine(contentRoot, FolderName);

    /// <summary>The stored picture of the SVG with this hash, or null when there is none that can be read.</summary>
    public static SKPicture? TryRead(ContentLibrary content, string hash)
    {
        var path = Path.Combine(FolderOf(content), hash + Extension);
        try
        {
            if (!File.Exists(path)) return null;
            using var data = SKData.Create(path);
            return data is null ? null : SKPicture.Deserialize(data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A picture's stored form, read from its SVG.</summary>
    /// <exception cref="FormatException">The bytes are not a drawable SVG.</exception>
    public static byte[] Compile(byte[] svg)
    {
        using var picture = SvgRasteriser.Read(svg);
        using var stored = picture.Serialize();
        return stored.ToArray();
    }

    /// <summary>
    /// Writes the stored picture of every SVG under <paramref name="contentRoot"/>/art that lacks one and
    /// deletes those no SVG has any more. Returns what it did, and the pieces it could not read.
    /// </summary>
    public static (int Written, int Kept, int Removed, List<string> Problems) CompileAll(string contentRoot)
    {
        var art = Path.Combine(contentRoot, "art");
        var folder = FolderOf(contentRoot);
        Directory.CreateDirectory(folder);
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        int written = 0, kept = 0, removed = 0;
        var problems = new List<string>();
        foreach (var svgPath in Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var svg = File.ReadAllBytes(svgPath);
            var hash = HashOf(svg);
            var target = Path.Combine(folder, hash + Extension);
            if (!wanted.Add(hash) || File.Exists(target))
            {
                kept++;
                continue;
            }
            try
            {
                File.WriteAllBytes(target, Compile(svg));
                written++;
            }
            catch (FormatException ex) { problems.Add($"{Path.GetRelativePath(art, svgPath)}: {ex.Message}"); }
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
            if (!wanted.Contains(Path.GetFileNameWithoutExtension(file)))
            {
                File.Delete(file);
                removed++;
            }
        return (written, kept, removed, problems);
    }
}
