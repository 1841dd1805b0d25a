using SprinkleKitchen.Desktop.Graphics;

// Reads every SVG under content/art once into its stored picture (content/art-pictures), so the game's
// first start draws its art without reading SVG. Run it from the repository after changing the art:
//   dotnet run --project tools/ArtCompiler [-- CONTENT_DIR]
// (The content folder is looked for from the working folder up, never beside the tool: its build holds a copy.)
string? content = args.Length > 0 ? Path.GetFullPath(args[0]) : null;
for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); content is null && d is not null; d = d.Parent)
    if (Directory.Exists(Path.Combine(d.FullName, "content", "art"))) content = Path.Combine(d.FullName, "content");
if (content is null || !Directory.Exists(Path.Combine(content, "art")))
{
    Console.Error.WriteLine("ArtCompiler: no content/art folder here or above; name the content folder");
    return 2;
}
var (written, kept, removed, problems) = ArtPictures.CompileAll(content);
Console.WriteLine($"{ArtPictures.FolderOf(content)}: {written} written, {kept} already there, {removed} removed");
foreach (var p in problems) Console.Error.WriteLine($"not stored: {p}");
return problems.Count == 0 ? 0 : 1;
