namespace SoundRecipes.Recipes;

/// <summary>
/// One sound file of the game: its name, its sample rate, the peak level it is normalised to,
/// and the code that renders it. Loops keep their ends untouched so the seam stays seamless.
/// </summary>
public sealed record Recipe(string FileName, int SampleRate, double PeakDbfs, bool Loops, Func<int, double[]> Render, string About);
