namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// The order a frame's quads are drawn in, grouped into runs of one texture: a quad joins the newest
/// earlier run of its texture when it overlaps none of the quads of the runs after that one (it is then
/// drawn before them, which changes nothing on screen, as they do not meet); otherwise it starts a new
/// run at the end. Quads of one run keep their order, and so does every pair of quads that overlap.
/// Its arrays grow to the largest frame seen and are kept.
/// </summary>
public sealed class QuadRuns
{
    /// <summary>
    /// Quads a frame has room for from the start (here, in the queue and in the batch): more than any scene
    /// shows at rest, popups and their words included, so a frame that shows more than the frames before
    /// it (a popup opening a second into the menu) need not grow the arrays then. A bigger frame still grows them, once.
    /// </summary>
    public const int RoomAtStart = 1024;

    /// <summary>Runs looked back through for one of the quad's texture.</summary>
    public const int LookBack = 32;

    /// <summary>A run with more quads than this is tested by its outline only.</summary>
    private const int MembersTested = 64;

    private struct Member
    {
        public float Left, Top, Right, Bottom;
        public int Next;
    }

    private struct Run
    {
        public object Key;
        public float Left, Top, Right, Bottom;
        public int First, Last, Count;
    }

    private Member[] members = new Member[RoomAtStart];
    private Run[] runs = new Run[32];
    private int count, runCount;

    /// <summary>Quads placed.</summary>
    public int Count => count;

    /// <summary>Runs of one texture the quads make (the draw calls they take).</summary>
    public int RunCount => runCount;

    /// <summary>The first quad of a run.</summary>
    public int FirstOf(int run) => runs[run].First;

    /// <summary>The last quad of a run.</summary>
    public int LastOf(int run) => runs[run].Last;

    /// <summary>The quads of a run.</summary>
    public int CountOf(int run) => runs[run].Count;

    /// <summary>The texture a run draws from.</summary>
    public object KeyOf(int run) => runs[run].Key;

    /// <summary>The quad after this one in its run, or −1.</summary>
    public int NextOf(int quad) => members[quad].Next;

    /// <summary>Places a quad of the texture <paramref name="key"/> covering the given outline; returns its number (0, 1, 2 … in order of placing).</summary>
    public int Add(object key, float left, float top, float right, float bottom)
    {
        if (count == members.Length) Array.Resize(ref members, members.Length * 2);
        int index = count++;
        members[index] = new Member { Left = left, Top = top, Right = right, Bottom = bottom, Next = -1 };
        int r = RunFor(key, left, top, right, bottom); // may grow the runs: taken before the reference into them
        ref var run = ref runs[r];
        if (run.Last >= 0) members[run.Last].Next = index;
        else run.First = index;
        run.Last = index;
        run.Count++;
        run.Left = Math.Min(run.Left, left);
        run.Top = Math.Min(run.Top, top);
        run.Right = Math.Max(run.Right, right);
        run.Bottom = Math.Max(run.Bottom, bottom);
        return index;
    }

    /// <summary>Forgets every quad (keeping the room they took and letting go of the textures).</summary>
    public void Clear()
    {
        Array.Clear(runs, 0, runCount);
        count = 0;
        runCount = 0;
    }

    private int RunFor(object key, float left, float top, float right, float bottom)
    {
        int oldest = Math.Max(0, runCount - LookBack);
        for (int r = runCount - 1; r >= oldest; r--)
        {
            if (ReferenceEquals(runs[r].Key, key)) return r;
            if (Overlaps(r, left, top, right, bottom)) break;
        }
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount] = new Run
        {
            Key = key, First = -1, Last = -1,
            Left = float.MaxValue, Top = float.MaxValue, Right = float.MinValue, Bottom = float.MinValue,
        };
        return runCount++;
    }

    private bool Overlaps(int r, float left, float top, float right, float bottom)
    {
        ref var run = ref runs[r];
        if (!(left < run.Right && run.Left < right && top < run.Bottom && run.Top < bottom)) return false;
        if (run.Count > MembersTested) return true;
        for (int i = run.First; i >= 0; i = members[i].Next)
        {
            ref var m = ref members[i];
            if (left < m.Right && m.Left < right && top < m.Bottom && m.Top < bottom) return true;
        }
        return false;
    }
}
