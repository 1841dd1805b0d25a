using System.Text.Json;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Ads;

namespace SprinkleKitchen.Desktop.Options;

/// <summary>
/// The optional settings.json in the data folder:
/// <code>
/// { "privacyPolicyUrl": "https://…", "packageName": "com.…", "storeUrl": "https://…?id={id}", "consentPopup": "notice",
///   "ads": { "fill": 1.0, "loadLatency": 0.5, "failToShow": false, "seed": 7 } }
/// </code>
/// Every key is optional. A file that cannot be read, or holds a wrong value, is ignored as a whole (with a
/// log line), so a typo never leaves the game half set up; an unknown key is reported and skipped.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    public GameSettings Game { get; } = new();
    public AdNetworkSettings Ads { get; } = new();

    /// <summary>What should be logged about the file (problems, or that it was read).</summary>
    public List<string> Warnings { get; } = new();

    public bool Loaded { get; private set; }

    public static SettingsFile Read(string? dataDir)
    {
        var result = new SettingsFile();
        if (dataDir is null) return result;
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return result;
        var parsed = new SettingsFile();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            parsed.ReadRoot(doc.RootElement);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            result.Warnings.Add($"Settings file {path} is ignored: {ex.Message}");
            return result;
        }
        parsed.Loaded = true;
        for (int i = 0; i < parsed.Warnings.Count; i++) parsed.Warnings[i] = $"Settings file {path}: {parsed.Warnings[i]}";
        return parsed;
    }

    private void ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "privacyPolicyUrl": Game.PrivacyPolicyUrl = Text(p); break;
                case "packageName": Game.PackageName = Text(p); break;
                case "storeUrl": Game.StoreUrl = Text(p); break;
                case "consentPopup":
                    var popup = Text(p);
                    if (popup is not ("notice" or "consent")) throw new FormatException($"consentPopup is \"{LogText.Value(popup)}\"; use \"notice\" or \"consent\"");
                    Game.ConsentPopup = popup;
                    break;
                case "ads": ReadAds(p.Value); break;
                default: Warnings.Add($"unknown key \"{LogText.Value(p.Name)}\" is skipped"); break;
            }
        }
    }

    private void ReadAds(JsonElement ads)
    {
        if (ads.ValueKind != JsonValueKind.Object) throw new FormatException($"ads is {LogText.Value(ads.GetRawText())}, not an object");
        foreach (var p in ads.EnumerateObject())
        {
            switch (p.Name)
            {
                case "fill":
                    var fill = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetDouble() : double.NaN;
                    if (!(fill is >= 0 and <= 1)) throw Wrong(p, "a number from 0 to 1");
                    Ads.Fill = fill;
                    break;
                case "loadLatency":
                    float latency = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var l) ? l : float.NaN;
                    if (!(latency >= 0 && latency <= 3600)) throw Wrong(p, "a number of seconds from 0 to 3600");
                    Ads.LoadLatency = latency;
                    break;
                case "failToShow":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Wrong(p, "true or false");
                    Ads.FailToShow = p.Value.GetBoolean();
                    break;
                case "seed":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var seed)) throw Wrong(p, "a whole number");
                    Ads.Seed = seed;
                    break;
                default: Warnings.Add($"unknown key \"ads.{LogText.Value(p.Name)}\" is skipped"); break;
            }
        }
    }

    private static string Text(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new FormatException($"{p.Name} is {LogText.Value(p.Value.GetRawText())}, not a text");

    /// <summary>A wrong value under "ads", named by its key, with what it should be.</summary>
    private static FormatException Wrong(JsonProperty p, string should) =>
        new($"ads.{p.Name} is {LogText.Value(p.Value.GetRawText())}; use {should}");
}
