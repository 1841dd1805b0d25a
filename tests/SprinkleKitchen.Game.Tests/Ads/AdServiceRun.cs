using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Ads;

/// <summary>
/// The ad test panel scene run headless over a scripted SDK, with an optional stored consent answer and an
/// optional step run after the scene's objects are made but before its first frame.
/// </summary>
public sealed class AdServiceRun : IDisposable
{
    public AdServiceRun(int? consent = null, GameSettings? settings = null, Action<AdServiceRun>? beforeFirstFrame = null)
    {
        Game = new TestGame(SceneIndex.AdTestPanel, settings: settings, loadStartScene: false);
        Sdk = new ScriptedAdSdk(Game.Runtime.Log);
        AdSdks.Use(Game.Runtime, Sdk);
        if (consent is { } c) Game.Runtime.Prefs.SetInt("ConsentSet", c);
        Assert.True(Game.Runtime.LoadSceneNow(SceneIndex.AdTestPanel), Game.Errors);
        beforeFirstFrame?.Invoke(this);
        Game.Step();
    }

    public TestGame Game { get; }
    public ScriptedAdSdk Sdk { get; }
    public MobAdsNetwork Service => MobAdsNetwork.instance ?? throw new Xunit.Sdk.XunitException("no ad service");
    public AdsCallingScript Panel => Game.Find("AdsPanel").GetComponent<AdsCallingScript>()!;

    /// <summary>Starts advertising and lets the SDK report that it is ready.</summary>
    public void StartAds()
    {
        Service.InitializeAds();
        Sdk.CompleteInitialization();
    }

    /// <summary>Where the first log line with this text stands (-1: none).</summary>
    public int LineIndex(string text) => Game.Log.Lines.FindIndex(l => l.Text == text);

    public int LineIndexFrom(int start, string text) => Game.Log.Lines.FindIndex(start, l => l.Text == text);

    public void Dispose() => Game.Dispose();
}
