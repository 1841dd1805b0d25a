using System.Numerics;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Monkey;

/// <summary>A fault the monkey found: the seed and the event number replay it.</summary>
public readonly record struct Fault(int Seed, long Event, string Text);

/// <summary>Where a seed starts.</summary>
public readonly record struct Start(int Scene, int Kind);

/// <summary>What one seed did.</summary>
public sealed class SeedResult
{
    public required int Seed { get; init; }
    public required Start Start { get; init; }
    public long Events { get; set; }
    public long Frames { get; set; }
    public List<Fault> Faults { get; } = new();
    public HashSet<int> ScenesSeen { get; } = new();
    public HashSet<int> KindsSeen { get; } = new();
    public int Relaunches { get; set; }

    /// <summary>Events played while a full-screen ad covered the game.</summary>
    public long EventsUnderAds { get; set; }
}

/// <summary>
/// One seed of the monkey: a fresh game (its own data folder, so progress is saved and read back) at the
/// seed's start, then random events: a press on a button, on something that can be touched or anywhere, a
/// drag in steps to another thing or anywhere, a release, the back key, or a pause of some frames. It goes
/// wherever the game goes; when the game quits (the exit box) it is started again at the seed's start. At the end, Home must lead to the main menu and Play to the level selection.
/// </summary>
public sealed class MonkeySeed
{
    public const float Frame = 1f / 60f;

    private readonly int seed;
    private readonly Start start;
    private readonly string contentDir;
    private readonly Random random;
    private readonly FaultSink sink = new();
    private readonly List<(string Name, Vector2 At)> buttons = new();
    private readonly List<Vector2> touchables = new();
    private readonly string dataDir;
    private Runtime runtime = null!;
    private HeadlessPlatform platform = null!;
    private Vector2 dragTo;
    private int dragStepsLeft;
    private long eventNo;

    /// <summary>Called with each new runtime before its first scene loads (tests place their own objects here).</summary>
    public Action<Runtime>? OnLaunch { get; init; }

    public MonkeySeed(int seed, Start start, string contentDir)
    {
        this.seed = seed;
        this.start = start;
        this.contentDir = contentDir;
        random = new Random(seed);
        dataDir = Path.Combine(Path.GetTempPath(), $"sk-monkey-{Environment.ProcessId}-{seed}-{Guid.NewGuid():N}");
        Result = new SeedResult { Seed = seed, Start = start };
    }

    public SeedResult Result { get; }

    public SeedResult Run(int events)
    {
        try
        {
            Launch(start.Scene, start.Kind);
            for (eventNo = 1; eventNo <= events; eventNo++)
            {
                // The game quit (the exit box): it is started again where this seed plays.
                if (platform.QuitRequested) { Result.Relaunches++; Launch(start.Scene, start.Kind); }
                if (runtime.Find("AdCloseButton") is not null) Result.EventsUnderAds++;
                Guarded(OneEvent);
                Result.Events++;
            }
            eventNo = events;
            CheckHomeAndPlay();
        }
        finally
        {
            runtime?.Prefs.Save();
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return Result;
    }

    private void Launch(int scene, int? kind)
    {
        platform = new HeadlessPlatform();
        var options = new GameOptions
        {
            ContentDir = contentDir,
            DataDir = dataDir,
            StartScene = scene,
            Kind = kind,
            Mute = true,
            Seed = seed,
            Ads = new AdNetworkSettings { Seed = seed, Fill = 0.8, LoadLatency = 0.5f },
        };
        sink.Lines.Clear();
        runtime = GameBootstrap.Create(options, null, platform, sink);
        OnLaunch?.Invoke(runtime);
        if (!runtime.LoadSceneNow(scene)) AddFault($"start scene {scene} did not load");
        Collect();
    }

    private void OneEvent()
    {
        var pointer = runtime.Pointer;
        int roll = random.Next(100);
        if (pointer.IsDown)
        {
            if (roll < 75) MoveOn();
            else if (roll < 95) pointer.Release();
            else runtime.Keys.TapBack();
            Step(1);
            return;
        }
        if (roll < 45)
        {
            var at = PickPoint();
            pointer.Press(at);
            dragTo = random.Next(2) == 0 ? PickPoint() : RandomPoint();
            dragStepsLeft = random.Next(1, 40);
            Step(1);
        }
        else if (roll < 52)
        {
            runtime.Keys.TapBack();
            Step(1);
        }
        else Step(random.Next(1, 31));
    }

    private void MoveOn()
    {
        var p = runtime.Pointer.Position;
        if (dragStepsLeft > 0)
        {
            runtime.Pointer.MoveTo(p + (dragTo - p) / dragStepsLeft);
            dragStepsLeft--;
        }
        else runtime.Pointer.MoveTo(p + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 60);
    }

    /// <summary>A button (ads' close buttons among them), something that can be touched, or anywhere.</summary>
    private Vector2 PickPoint()
    {
        int roll = random.Next(100);
        if (roll < 35)
        {
            Targets.Buttons(runtime, buttons);
            if (buttons.Count > 0) return buttons[random.Next(buttons.Count)].At;
        }
        else if (roll < 70)
        {
            Targets.Colliders(runtime, touchables);
            if (touchables.Count > 0) return touchables[random.Next(touchables.Count)];
        }
        return RandomPoint();
    }

    private Vector2 RandomPoint() =>
        new(random.NextSingle() * runtime.ScreenWidth, random.NextSingle() * runtime.ScreenHeight);

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(Frame);
            Result.Frames++;
            if (runtime.CurrentScene is { } s) Result.ScenesSeen.Add(s.BuildIndex);
        }
        // What a window would draw after the event (drawn once per event, not per idle frame, for speed).
        runtime.Render.Build();
        Result.KindsSeen.Add(GameManager.Instance.selectedLevel);
        Collect();
    }

    /// <summary>Runs game work; anything that escapes the game's own guards is a fault, and the game starts again.</summary>
    private void Guarded(Action work)
    {
        try { work(); }
        catch (Exception ex)
        {
            AddFault($"escaped the frame loop: {ex.GetType().Name}: {LogText.Value(ex.Message)}");
            Result.Relaunches++;
            Launch(start.Scene, start.Kind);
        }
    }

    private void Collect()
    {
        foreach (var line in sink.Lines) AddFault(line);
        sink.Lines.Clear();
    }

    private void AddFault(string text) => Result.Faults.Add(new Fault(seed, eventNo, text));

    // ---- the check at the end of a seed ----

    private void CheckHomeAndPlay()
    {
        // The last press is let go first (over the exit box's yes, that quits the game: it starts again).
        runtime.Pointer.Release();
        Guarded(() => Step(1));
        if (platform.QuitRequested) { Result.Relaunches++; Launch(start.Scene, start.Kind); }
        int from = runtime.CurrentScene?.BuildIndex ?? -1;
        if (!Reach(SceneIndex.MainMenu, () =>
            {
                // A box over the scene (the video offer, the grown-ups' gate, the rating question) is closed
                // first, as a child would.
                if (!Click("GateClose") && !Click("QuestionClose") && !Click("NoBtn") && !Click("HomeBtn") && !Click("BackBtn"))
                    runtime.Keys.TapBack();
            }))
        {
            // The ad test panel has no way home of its own: it is left through a new start.
            if (from == SceneIndex.AdTestPanel) Launch(SceneIndex.MainMenu, null);
            else { AddFault($"Home did not lead to the main menu from scene {from} (now in scene {runtime.CurrentScene?.BuildIndex})"); return; }
        }
        if (!Reach(SceneIndex.LevelSelection, () =>
            {
                // The main menu's boxes first, the topmost first (the grown-ups' gate, the grown-ups' corner with
                // its address note and forget question, exit box, privacy notice, consent), then Play.
                if (!Click("GateClose") && !Click("NoteOk") && !Click("ForgetNo") && !Click("CornerClose")
                    && !Click("noBtn") && !Click("PolicyCloseBtn") && !Click("PolicyOkBtn") && !Click("NoticeOkBtn")
                    && !Click("PrivacyOkBtn") && !Click("AcceptBtn"))
                    Click("playBtn");
            }))
            AddFault($"Play did not lead to the level selection (now in scene {runtime.CurrentScene?.BuildIndex})");
    }

    /// <summary>Acts once every half second (closing ads on the way) until the scene is reached, for at most 30 s.</summary>
    private bool Reach(int scene, Action act)
    {
        for (int tries = 0; tries < 60; tries++)
        {
            if (runtime.CurrentScene?.BuildIndex == scene) return true;
            if (platform.QuitRequested) return false;
            Guarded(() =>
            {
                if (!Click("AdCloseButton")) act();
                Step(30);
            });
        }
        return runtime.CurrentScene?.BuildIndex == scene;
    }

    /// <summary>Presses and releases on the active button of this name; false when there is none.</summary>
    private bool Click(string name)
    {
        var button = Targets.Button(runtime, name);
        if (button is null) return false;
        var ui = button.Owner.GetComponent<SprinkleKitchen.Engine.Ui.UiButton>();
        int before = ui?.ClickCount ?? 0;
        runtime.Pointer.Press(Targets.ButtonOnScreen(runtime, button));
        Step(1);
        runtime.Pointer.Release();
        Step(1);
        // A button under a box (or not interactable) is not clicked: the next way out is tried.
        return ui is null || ui.ClickCount > before;
    }

    /// <summary>Error lines are faults, except a scene the scene table names whose file is not made yet.</summary>
    private sealed class FaultSink : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(in LogLine line)
        {
            if (line.Level != LogLevel.Error) return;
            if (line.Text.StartsWith("Scene build index ", StringComparison.Ordinal) && line.Text.Contains(" has no scene file (", StringComparison.Ordinal)) return;
            Lines.Add(line.Text);
        }
    }
}
