namespace SprinkleKitchen.Engine.Storage;

/// <summary>
/// Writes the preferences file on a thread of its own, so that a save in the middle of play (a kind
/// unlocked, a grown-up's choice) never holds a frame up while the disk is flushed. Each save hands over
/// a copy of every value, into tables kept for it (so a save in the middle of play makes nothing on the
/// game's thread); the file is put together and written here, in the order handed, and values not yet begun
/// when newer ones arrive are skipped (the newer hold everything they did). The store takes each outcome back on its own
/// thread (<see cref="TakeOutcome"/>), so that a failed write is logged and tried again there as before.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly string path;
    private readonly Action<string>? watch;
    private readonly object gate = new();
    private readonly Thread thread;
    // The values handed over and not yet taken up, and those being written: the two tables trade places.
    private Values waiting = new(), writing = new();
    private bool anyWaiting;
    private int handed, done, taken;
    private Exception? lastError;
    private bool stopping;

    public PreferenceWriter(string path, Action<string>? watch = null)
    {
        this.path = path;
        this.watch = watch;
        thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Hands over the values to write (copied: the caller's tables may change at once).</summary>
    public void Hand(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        lock (gate)
        {
            waiting.CopyFrom(ints, floats);
            anyWaiting = true;
            handed++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>A copy of the store's values; kept and filled again, so a copy makes nothing once it has held as many.</summary>
    private sealed class Values
    {
        public readonly Dictionary<string, int> Ints = new(Room, StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(Room, StringComparer.Ordinal);

        /// <summary>Keys of each kind the tables have room for from the start: the game keeps a few dozen.</summary>
        private const int Room = 64;

        public void CopyFrom(Dictionary<string, int> ints, Dictionary<string, float> floats)
        {
            Ints.Clear();
            foreach (var (key, value) in ints) Ints[key] = value;
            Floats.Clear();
            foreach (var (key, value) in floats) Floats[key] = value;
        }
    }

    /// <summary>
    /// The outcome of the newest values handed over, once they are written (or failed) and not taken before:
    /// null while a write is still to come or nothing new is done; otherwise whether it failed, and why.
    /// </summary>
    public (bool Failed, Exception? Error)? TakeOutcome()
    {
        lock (gate)
        {
            if (done != handed || taken == done) return null;
            taken = done;
            return (lastError is not null, lastError);
        }
    }

    /// <summary>Waits until every handed write is done, up to the time given. False if one was still going.</summary>
    public bool WaitIdle(TimeSpan most)
    {
        var until = DateTime.UtcNow + most;
        lock (gate)
        {
            while (done != handed)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return done == handed;
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            int number;
            lock (gate)
            {
                while (!anyWaiting && !stopping) Monitor.Wait(gate);
                if (!anyWaiting) return;
                (writing, waiting) = (waiting, writing);
                anyWaiting = false;
                number = handed;
            }
            Exception? error = null;
            try { PreferenceFile.Write(path, writing.Ints, writing.Floats, watch); }
            catch (Exception ex)
            {
                // Whatever went wrong goes back to the store to be logged and tried again: this thread stays.
                error = ex;
            }
            lock (gate)
            {
                // Bytes skipped for newer ones were done with these: only the newest's outcome matters.
                done = number;
                lastError = error;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Ends the thread once what was handed over is written.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }
}
