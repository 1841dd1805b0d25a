/*
 * Checks how SettingsFile.Read treats a good, broken, misspelled or missing settings file, and how
 * LaunchPlan.Build merges the result with the command line. Each test has a temporary folder of
 * its own, which Dispose deletes; ReadWith writes the given JSON there and reads it back. Outcomes
 * show in three places: Loaded, the values in Game and Ads, and the list of Warnings.
 */
using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sk-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes under the name that Read looks for, replacing whatever an earlier call in the same
    /// test left there.
    /// </summary>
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

    /// <summary>
    /// Several rows put a valid packageName before the bad value. It must not survive, which shows
    /// that nothing is taken over until the whole file has proved good.
    /// </summary>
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
        // Assert.Single fails unless there is exactly one warning, and returns it for the text
        // check.
        Assert.Contains("is ignored", Assert.Single(s.Warnings));
    }

    /// <summary>
    /// The limits are tested just outside: 3601 against 3600 seconds, and 2147483648, one more than
    /// an int can hold. A null counts as a wrong value, not as a missing key, and a line break
    /// inside a value is shown escaped, so the report stays on one line.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "fill": "half" } }""", "ads.fill is \"half\"; use a number from 0 to 1")]
    [InlineData("""{ "ads": { "fill": 2 } }""", "ads.fill is 2; use a number from 0 to 1")]
    [InlineData("""{ "ads": { "fill": null } }""", "ads.fill is null; use a number from 0 to 1")]
    [InlineData("""{ "ads": { "loadLatency": "slow" } }""", "ads.loadLatency is \"slow\"; use a number of seconds from 0 to 3600")]
    [InlineData("""{ "ads": { "loadLatency": 3601 } }""", "ads.loadLatency is 3601; use a number of seconds from 0 to 3600")]
    [InlineData("""{ "ads": { "failToShow": "yes" } }""", "ads.failToShow is \"yes\"; use true or false")]
    [InlineData("""{ "ads": { "seed": "seven" } }""", "ads.seed is \"seven\"; use a whole number")]
    [InlineData("""{ "ads": { "seed": 2147483648 } }""", "ads.seed is 2147483648; use a whole number")]
    [InlineData("""{ "ads": { "seed": 1.5 } }""", "ads.seed is 1.5; use a whole number")]
    [InlineData("""{ "ads": [1] }""", "ads is [1], not an object")]
    [InlineData("""{ "packageName": 5 }""", "packageName is 5, not a text")]
    [InlineData("""{ "privacyPolicyUrl": ["https://x.example"] }""", "privacyPolicyUrl is [\"https://x.example\"], not a text")]
    [InlineData("""{ "consentPopup": "maybe\nnot" }""", "consentPopup is \"maybe\\nnot\"; use \"notice\" or \"consent\"")]
    public void A_wrong_value_is_reported_by_its_key_with_what_it_should_be(string json, string says)
    {
        var s = ReadWith(json);
        Assert.False(s.Loaded);
        // The whole message is compared, so a change of wording in SettingsFile has to be made in
        // these rows as well.
        Assert.Equal($"Settings file {Path.Combine(dir, SettingsFile.FileName)} is ignored: {says}", Assert.Single(s.Warnings));
    }

    [Fact]
    public void An_unknown_key_is_reported_and_the_rest_still_applies()
    {
        // Unlike a wrong value, a misspelled key does not discard the file: consentPopup still
        // applies, and each of the two typos gets a warning. The nested one is named with its
        // parent, as "ads.fil".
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
        // A missing file also gives Loaded false, so only the empty warnings tell it from a broken
        // one.
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void The_command_line_wins_over_the_file()
    {
        var file = ReadWith("""{ "consentPopup": "consent", "ads": { "fill": 0.3, "loadLatency": 2, "seed": 11 } }""");
        var cli = OptionParser.Parse(new[] { "--ad-fill", "never", "--ad-seed", "4", "--scene", "6", "--kind", "1", "--mute" }).Options!;
        var o = LaunchPlan.Build(cli, file, dir, "/content");
        // Fill and seed come from the command line (never = 0 over 0.3, and 4 over 11). The
        // latency was not given there, so the file's 2 stays.
        Assert.Equal((0.0, 2f, 4), (o.Ads.Fill, o.Ads.LoadLatency, o.Ads.Seed));
        Assert.Equal("consent", o.Settings.ConsentPopup);
        Assert.Equal((6, 1, true, dir, "/content"), (o.StartScene, o.Kind!.Value, o.Mute, o.DataDir!, o.ContentDir));
    }
}
