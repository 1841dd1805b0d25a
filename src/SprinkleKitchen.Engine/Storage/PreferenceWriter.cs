namespace SprinkleKitchen.Engine.Storage;

/// <summary>
/// Writes the preferences file on a thread of its own, so that a save in the middle of play (a kind
/// unlocked, a grown-up's choice) never holds a frame up while the disk is flushed. Each save hands over
/// the file's whole bytes; they are written in the order handed, and bytes not yet begun when newer ones
/// arrive are skipped (the newer hold everything they did). The store takes each outcome back on its own
/// thread (<see cref="TakeOutcome"/>), so that a failed write is logged and tried again there as before.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly string path;
    private readonly Action<string>? watch;
    private readonly object gate = new();
    private readonly Thread thread;
    private byte[]? waiting;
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

    /// <summary>Hands over the file's bytes to write.</summary>
    public void Hand(byte[] bytes)
    {
        lock (gate)
        {
            waiting = bytes;
            handed++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// The outcome of the newest bytes handed over, once they are written (or failed) and not taken before:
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
            byte[] bytes;
            int number;
            lock (gate)
            {
                while (waiting is null && !stopping) Monitor.Wait(gate);
                if (waiting is null) return;
                bytes = waiting;
                number = handed;
                waiting = null;
            }
            Exception? error = null;
            try { PreferenceFile.WriteBytes(path, bytes, watch); }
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
