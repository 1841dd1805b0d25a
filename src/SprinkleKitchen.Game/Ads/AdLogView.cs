using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Ads;

/// <summary>
/// Shows the latest lines the ad service and the ad network wrote to the log, newest at the bottom, so a
/// person pressing the test panel's buttons sees what each press did.
/// </summary>
public sealed class AdLogView : Behaviour
{
    public UiText? text;
    public int lines = 6;

    private static readonly string[] Marks =
        { "event received", "Ad request:", "Ad network:", "Rewarded ad is not ready yet", "Package Name IS :", "package name" };

    private readonly Queue<string> latest = new();
    private AdLineSink? sink;
    private bool changed;

    protected override void OnCreated()
    {
        sink = new AdLineSink(this);
        Runtime.Log.AddSink(sink);
    }

    protected override void OnFrame(float dt)
    {
        if (!changed || text is null) return;
        changed = false;
        text.Text = string.Join("\n", latest);
    }

    protected override void OnDestroyed()
    {
        if (sink is not null) sink.Owner = null;
    }

    private void Add(string line)
    {
        latest.Enqueue(line.Length > 150 ? line[..147] + "..." : line);
        while (latest.Count > Math.Max(1, lines)) latest.Dequeue();
        changed = true;
    }

    private static bool IsAdLine(ReadOnlySpan<char> text)
    {
        foreach (var m in Marks)
            if (text.Contains(m, StringComparison.Ordinal)) return true;
        return false;
    }

    // The log keeps its sinks for good; once the view is gone this one simply stops passing lines on.
    private sealed class AdLineSink(AdLogView owner) : ILogSink
    {
        public AdLogView? Owner = owner;

        public void Write(in LogLine line)
        {
            if (Owner is { } view && IsAdLine(line.Text)) view.Add(line.Text);
        }

        // Every line of the game passes here, long after the panel is gone: only an ad line is made a string.
        public void Write(LogLevel level, ReadOnlySpan<char> text)
        {
            if (Owner is { } view && IsAdLine(text)) view.Add(text.ToString());
        }
    }
}
