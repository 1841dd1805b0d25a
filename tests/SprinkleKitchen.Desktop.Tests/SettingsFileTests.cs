using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sk-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private SettingsFile ReadWith(string json)
    {
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), json);
        return SettingsFile.Read(dir);
    }

    [Fact]
    public void Every_key_of_the_file_is_read()
    {
        var s = ReadWith("""
            { "privacyPolicyUrl": "https://example.org/p", "packageName": "org.example.k", "consentPopup": "consent",
              "ads": { "fill": 0.3, "loadLatency": 2, "failToShow": true, "seed": 11 } }
            """);
        Assert.True(s.Loaded);
        Assert.Empty(s.Warnings);
        Assert.Equal(("https://example.org/p", "org.example.k", "consent"), (s.Game.PrivacyPolicyUrl, s.Game.PackageName, s.Game.ConsentPopup));
        Assert.Equal((0.3, 2f, true, 11), (s.Ads.Fill, s.Ads.LoadLatency, s.Ads.FailToShow, s.Ads.Seed));
    }

    [Theory]
    [InlineData("{ \"packageName\": \"x\", ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"packageName\": \"org.x\", \"consentPopup\": \"maybe\" }")]
    [InlineData("{ \"packageName\": \"org.x\", \"ads\": { \"fill\": 2 } }")]
    [InlineData("{ \"packageName\": \"org.x\", \"ads\": { \"seed\": \"seven\" } }")]
    [InlineData("{ \"packageName\": 5 }")]
    public void A_broken_file_is_ignored_as_a_whole_and_reported(string json)
    {
        var s = ReadWith(json);
        Assert.False(s.Loaded);
        Assert.Equal(new GameSettings().PackageName, s.Game.PackageName);
        Assert.Equal(1.0, s.Ads.Fill);
        Assert.Contains("is ignored", Assert.Single(s.Warnings));
    }

    [Fact]
    public void An_unknown_key_is_reported_and_the_rest_still_applies()
    {
        var s = ReadWith("""{ "packgeName": "typo", "ads": { "fil": 0 }, "consentPopup": "consent" }""");
        Assert.True(s.Loaded);
        Assert.Equal("consent", s.Game.ConsentPopup);
        Assert.Equal(2, s.Warnings.Count);
        Assert.Contains(s.Warnings, w => w.Contains("\"packgeName\""));
        Assert.Contains(s.Warnings, w => w.Contains("\"ads.fil\""));
    }

    [Fact]
    public void No_file_means_the_defaults_and_nothing_to_report()
    {
        var s = SettingsFile.Read(dir);
        Assert.False(s.Loaded);
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void The_command_line_wins_over_the_file()
    {
        var file = ReadWith("""{ "consentPopup": "consent", "ads": { "fill": 0.3, "loadLatency": 2, "seed": 11 } }""");
        var cli = OptionParser.Parse(new[] { "--ad-fill", "never", "--ad-seed", "4", "--scene", "6", "--kind", "1", "--mute" }).Options!;
        var o = LaunchPlan.Build(cli, file, dir, "/content");
        Assert.Equal((0.0, 2f, 4), (o.Ads.Fill, o.Ads.LoadLatency, o.Ads.Seed));
        Assert.Equal("consent", o.Settings.ConsentPopup);
        Assert.Equal((6, 1, true, dir, "/content"), (o.StartScene, o.Kind!.Value, o.Mute, o.DataDir!, o.ContentDir));
    }
}
