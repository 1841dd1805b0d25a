using System.Globalization;
using System.Text;
using SprinkleKitchen.Bench;
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Frame;

// Frame cost and allocations per frame of every scene that exists, in steady state (the scene idle after it
// has opened). Usage: dotnet run -c Release --project bench/SprinkleKitchen.Bench [-- --frames N --out FILE]
var frames = 3000;
string? outFile = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--out" && i + 1 < args.Length) outFile = args[++i];
}
var content = GameBootstrap.FindContentDir();
var table = new StringBuilder();
table.AppendLine($"Frame cost per scene, steady state, {frames} frames at 60 fps after 600 warm-up frames, the stuck-child help on (its hand shows the task every 10 s) ({DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, .NET {Environment.Version})");
table.AppendLine();
table.AppendLine("| build index | scene | step µs/frame | render submission µs/frame | step bytes/frame | render bytes/frame | draw items |");
table.AppendLine("|---|---|---|---|---|---|---|");
var table2 = SceneIndex.CreateTable(Path.Combine(content, "scenes"));
foreach (var index in table2.BuildIndices)
{
    var r = FrameCost.Measure(content, index, 600, frames);
    if (r is not { } x) continue;
    table.AppendLine(string.Create(CultureInfo.InvariantCulture,
        $"| {x.BuildIndex} | {x.Scene} | {x.StepMicros:F1} | {x.RenderMicros:F1} | {x.StepBytesPerFrame:F0} | {x.RenderBytesPerFrame:F0} | {x.DrawItems} |"));
}
// The frying station with its pan bubbling, steaming and its flames burning, as between the two switch presses.
if (FrameCost.Measure(content, SceneIndex.Frying, 600, frames, FryingEffects.Start) is { } fr)
    table.AppendLine(string.Create(CultureInfo.InvariantCulture,
        $"| {fr.BuildIndex} | {fr.Scene} with every frying effect running | {fr.StepMicros:F1} | {fr.RenderMicros:F1} | {fr.StepBytesPerFrame:F0} | {fr.RenderBytesPerFrame:F0} | {fr.DrawItems} |"));
foreach (var extra in BakeCost.Rows(content)) table.AppendLine(extra);
Console.Write(table);
if (outFile is not null) File.WriteAllText(outFile, table.ToString());
