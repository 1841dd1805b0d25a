namespace SprinkleKitchen.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>A line written to the game's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go (the console, a file, a test's memory).</summary>
public interface ILogSink
{
    void Write(in LogLine line);

    /// <summary>
    /// A line put together in a buffer of the log's (it is gone once the call returns). A sink that keeps
    /// lines keeps a copy; the console and the file write it as it stands, so a line made of pieces (an
    /// object's path, a number) costs its frame nothing.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> text) => Write(new LogLine(level, text.ToString()));
}

/// <summary>
/// The game's log: scene loads, faults (with object and method) and the game's own debug lines.
/// Every line goes to every sink; a sink that throws is dropped so logging never stops the game. Lines
/// may come from more than one thread (at start-up the window's thread and the scene's opening both
/// write): one line is written to every sink before the next begins.
/// </summary>
public sealed class GameLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly Lock gate = new();

    public GameLog(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    // A line written with holes ($"...{value}...") is put together in a pooled buffer and handed to the sinks
    // as it stands: no string is made for it.
    public void Debug(ref LogLineHandler text) => Write(LogLevel.Debug, ref text);
    public void Info(ref LogLineHandler text) => Write(LogLevel.Info, ref text);
    public void Warning(ref LogLineHandler text) => Write(LogLevel.Warning, ref text);
    public void Error(ref LogLineHandler text) => Write(LogLevel.Error, ref text);

    public void Write(LogLevel level, ref LogLineHandler text)
    {
        try { Write(level, text.Text); }
        finally { text.Clear(); }
    }

    /// <summary>A callback threw: names the object and the method, the frame loop goes on.</summary>
    public void Fault(string objectName, string method, Exception ex) =>
        Write(LogLevel.Error, $"Fault in {method} on \"{LogText.Value(objectName)}\": {ex.GetType().Name}: {ex.Message}");

    /// <summary>
    /// A line for the kept logs (the log file, a test's memory) and not for the console: something worth
    /// keeping that the person at the console has no need to read.
    /// </summary>
    public void Quietly(LogLevel level, string text)
    {
        var line = new LogLine(level, LogText.Escape(text));
        lock (gate)
            for (int i = sinks.Count - 1; i >= 0; i--)
            {
                if (sinks[i] is ConsoleLogSink) continue;
                try { sinks[i].Write(line); }
                catch { sinks.RemoveAt(i); }
            }
    }

    /// <summary>Writes one line from a buffer (see <see cref="ILogSink.Write(LogLevel, ReadOnlySpan{char})"/>).</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (LogText.NeedsEscape(text))
        {
            Write(level, text.ToString());
            return;
        }
        lock (gate)
            for (int i = sinks.Count - 1; i >= 0; i--)
            {
                try { sinks[i].Write(level, text); }
                catch { sinks.RemoveAt(i); }
            }
    }

    /// <summary>Writes one line. Control characters and line breaks are escaped, so one call is always one line.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, LogText.Escape(text));
        lock (gate)
            for (int i = sinks.Count - 1; i >= 0; i--)
            {
                try { sinks[i].Write(line); }
                catch { sinks.RemoveAt(i); }
            }
    }
}

/// <summary>Keeps lines in memory; tests read them, the ad test panel shows them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<LogLine> Lines { get; } = new();
    public void Write(in LogLine line) => Lines.Add(line);
    public bool Contains(string text) => Lines.Exists(l => l.Text == text);
    public int Count(string text) => Lines.FindAll(l => l.Text == text).Count;
}

/// <summary>
/// Folds a line that repeats the one before it (the camera fit logs the same line every frame): the first
/// is written, the repeats are counted and reported once a different line comes.
/// </summary>
public abstract class FoldingLogSink : ILogSink
{
    // The last line's text, copied (a line from a buffer is gone once written).
    private char[] last = new char[256];
    private int lastLength = -1;
    private LogLevel lastLevel;
    private int repeats;

    public void Write(in LogLine line) => Write(line.Level, line.Text.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (lastLength >= 0 && level == lastLevel && text.SequenceEqual(last.AsSpan(0, lastLength)))
        {
            repeats++;
            return;
        }
        if (repeats > 0)
        {
            Span<char> note = stackalloc char[64];
            note.TryWrite($"(the line before was repeated {repeats} more times)", out int n);
            WriteText(LogLevel.Debug, note[..n]);
        }
        repeats = 0;
        if (text.Length > last.Length) last = new char[Math.Max(text.Length, 2 * last.Length)];
        text.CopyTo(last);
        lastLength = text.Length;
        lastLevel = level;
        WriteText(level, text);
    }

    protected abstract void WriteText(LogLevel level, ReadOnlySpan<char> text);
}

/// <summary>
/// A line put together in a buffer kept for the next (grown only for a line longer than any before), so that
/// writing it makes nothing: a warning in the middle of play costs its frame no garbage.
/// </summary>
internal sealed class LineBuffer
{
    private char[] chars = new char[512];
    private int length;

    /// <summary>
    /// The whole line as a sink writes it: the time now when <paramref name="stamped"/> (the file's lines), the
    /// level in square brackets, the text and the line's end.
    /// </summary>
    public ReadOnlySpan<char> Compose(LogLevel level, ReadOnlySpan<char> text, bool stamped)
    {
        length = 0;
        if (stamped)
        {
            AppendNow();
            Append(" ");
        }
        AppendLevel(level);
        Append(" ");
        Append(text);
        Append(Environment.NewLine);
        return chars.AsSpan(0, length);
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (length + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(length + text.Length, 2 * chars.Length));
        text.CopyTo(chars.AsSpan(length));
        length += text.Length;
    }

    /// <summary>The time now as the log file shows it (its date, then the time to the millisecond).</summary>
    private void AppendNow()
    {
        Span<char> stamp = stackalloc char[64];
        if (DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff")) Append(stamp[..n]);
    }

    /// <summary>The level as a line shows it, in square brackets.</summary>
    private void AppendLevel(LogLevel level) => Append(level switch
    {
        LogLevel.Debug => "[Debug]",
        LogLevel.Info => "[Info]",
        LogLevel.Warning => "[Warning]",
        LogLevel.Error => "[Error]",
        _ => "[" + level + "]",
    });
}

/// <summary>Writes to standard output (or the writer given), one line each, with the level in front.</summary>
public sealed class ConsoleLogSink(TextWriter? to = null) : FoldingLogSink
{
    private readonly LineBuffer line = new();

    protected override void WriteText(LogLevel level, ReadOnlySpan<char> text) => (to ?? Console.Out).Write(line.Compose(level, text, stamped: false));
}

/// <summary>Appends to a log file, flushed per line so a crash loses nothing.</summary>
public sealed class FileLogSink : FoldingLogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly LineBuffer line = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    protected override void WriteText(LogLevel level, ReadOnlySpan<char> text) => writer.Write(line.Compose(level, text, stamped: true));

    public void Dispose() => writer.Dispose();
}
