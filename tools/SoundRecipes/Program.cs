using System.Globalization;
using SoundRecipes.Recipes;
using Buffer = SoundRecipes.Synth.Buffer;
using SoundRecipes.Synth;

// Renders every sound recipe to a WAV file.
// Usage: dotnet run --project tools/SoundRecipes -- [output folder] [file name ...]
string outDir = args.Length > 0 ? args[0] : Path.Combine("content", "audio");
var only = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);

var recipes = Catalog.All.Where(r => only.Count == 0 || only.Contains(r.FileName)).ToList();
if (recipes.Count == 0)
{
    Console.Error.WriteLine($"No recipe is called {string.Join(", ", only)}. Known: {string.Join(", ", Catalog.All.Select(r => r.FileName))}");
    return 1;
}

Directory.CreateDirectory(outDir);
foreach (var recipe in recipes)
{
    double[] samples = recipe.Render(recipe.SampleRate);
    if (!recipe.Loops)
    {
        // A one-shot always starts and ends at silence, so it can never click.
        Buffer.FadeIn(samples, recipe.SampleRate, 0.001);
        Buffer.FadeOut(samples, recipe.SampleRate, 0.005);
    }
    Buffer.NormalizePeak(samples, recipe.PeakDbfs);
    string path = Path.Combine(outDir, recipe.FileName);
    WavFile.Write(path, samples, recipe.SampleRate);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{recipe.FileName,-16} {samples.Length / (double)recipe.SampleRate,6:0.000} s  peak {Buffer.ToDb(Buffer.Peak(samples)),6:0.0} dBFS  rms {Buffer.ToDb(Buffer.Rms(samples)),6:0.0} dBFS  {recipe.About}"));
}
return 0;
