using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>
/// The main menu from its real scene file, loaded but not yet started, so a test can set preferences and
/// choose the ad SDK first: by default one that records every call, or the simulated network.
/// </summary>
internal sealed class MainMenuRun : IDisposable
{
    public MainMenuRun(GameSettings? settings = null, AdNetworkSettings? simulatedAds = null)
        : this(new TestGame(SceneIndex.MainMenu, settings: settings, ads: simulatedAds), recordAds: simulatedAds is null) { }

    private MainMenuRun(TestGame game, bool recordAds)
    {
        Game = game;
        if (recordAds) Ads = RecordingAdSdk.UseIn(game.Runtime);
    }

    public TestGame Game { get; }

    /// <summary>The recording SDK (none when the simulated network runs).</summary>
    public RecordingAdSdk? Ads { get; }

    public RecordingAdSdk Recorded => Ads ?? throw new InvalidOperationException("this run uses the simulated network");

    public Engine.Storage.PreferenceStore Prefs => Game.Runtime.Prefs;

    /// <summary>The privacy notice was acknowledged in an earlier run.</summary>
    public MainMenuRun Acknowledged()
    {
        Prefs.SetInt("PolicyOff", 100);
        return this;
    }

    /// <summary>Runs the menu's first frame.</summary>
    public MainMenuRun Start()
    {
        Game.Step();
        return this;
    }

    /// <summary>Starts the menu and waits until the Play button has flown in.</summary>
    public MainMenuRun StartAndSettle()
    {
        Start();
        Game.Wait(2.1f);
        return this;
    }

    /// <summary>A grown-up answers the gate that has just come up (once its card has popped in).</summary>
    public void PassTheGate()
    {
        Game.Wait(0.4f);
        var gate = Game.Find("GateCanvas").GetComponent<SprinkleKitchen.Game.Family.ParentalGate>()!;
        Assert.True(gate.IsOpen, "the grown-ups' gate is not up");
        foreach (var digit in gate.CurrentTask!.Value.Answer.ToString()) Game.Click("Key" + digit);
        Assert.False(gate.IsOpen);
    }

    /// <summary>A new process over the same preferences, with a new recording SDK; not yet started.</summary>
    public MainMenuRun Restart() => new(Game.Restart(SceneIndex.MainMenu), recordAds: Ads is not null);

    /// <summary>An object of the running scene by its path from the top ("PopupCanvas/ExitBox"), shown or not.</summary>
    public SceneObject At(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = Game.Runtime.CurrentScene?.Roots.FirstOrDefault(r => r.Name == rootName)
                   ?? throw new Xunit.Sdk.XunitException($"no object \"{rootName}\" in scene {Game.SceneIndex}");
        if (slash < 0) return root;
        return root.Transform.FindChild(path[(slash + 1)..])?.Owner
               ?? throw new Xunit.Sdk.XunitException($"no object \"{path}\" in scene {Game.SceneIndex}");
    }

    public bool Shown(string path) => At(path).ActiveInHierarchy;

    public const string ExitBox = "PopupCanvas/ExitBox";
    public const string PolicyPopup = "PopupCanvas/PolicyPopup";
    public const string Notice = "PopupCanvas/PrivacyNotice";
    public const string ConsentHolder = "PopupCanvas/ConsentAndPolicy";
    public const string ConsentPanel = "PopupCanvas/ConsentAndPolicy/ConsentPanel";
    public const string PrivacyPanel = "PopupCanvas/ConsentAndPolicy/PrivacyPanel";
    public const string LoadingScene = "LoadingCanvas/LoadingScene";

    /// <summary>Clicks a button and lets its popup's entrance finish.</summary>
    public void Click(string button)
    {
        Game.Click(button);
        Game.Wait(0.4f);
    }

    /// <summary>Every scene loaded or asked for since the start (a scene without a file is asked for only).</summary>
    public List<int> SceneRequests()
    {
        var found = new List<int>();
        foreach (var line in Game.Log.Lines)
            foreach (var lead in new[] { "Loaded scene ", "Scene build index " })
                if (line.Text.StartsWith(lead, StringComparison.Ordinal))
                    found.Add(int.Parse(new string(line.Text[lead.Length..].TakeWhile(char.IsDigit).ToArray()),
                        System.Globalization.CultureInfo.InvariantCulture));
        return found;
    }

    /// <summary>Every music source of the game right now, kept ones included.</summary>
    public List<AudioSource> MusicSources()
    {
        var all = new List<AudioSource>();
        foreach (var root in Game.Runtime.AllRoots())
            if (!root.IsGone) root.GetComponentsInChildren(all);
        return all.Where(s => s.Kind == SoundKind.Music && !s.Owner.IsGone).ToList();
    }

    /// <summary>A restarted run shares the first one's data folder; the first run removes it.</summary>
    public void Dispose() => Game.Dispose();
}
