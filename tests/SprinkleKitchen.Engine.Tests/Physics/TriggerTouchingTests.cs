using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Physics;

/// <summary>
/// The "touching" report of trigger contacts: told at every fixed physics step of a contact with the step's
/// seconds, after the one "began touching", and never for a collider that is off.
/// </summary>
public sealed class TriggerTouchingTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Writes down every contact call with the runtime's clock at that moment.</summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Calls = new();
        public readonly List<(float At, float Step)> Touches = new();
        public Action<ContactLog>? OnTouch;

        protected internal override void OnTriggerEnter(Collider2D other) => Calls.Add("began " + other.Owner.Name);

        protected internal override void OnTriggerStay(Collider2D other, float stepSeconds)
        {
            Calls.Add("touching " + other.Owner.Name);
            Touches.Add((Runtime.Time, stepSeconds));
            OnTouch?.Invoke(this);
        }

        protected internal override void OnTriggerExit(Collider2D other) => Calls.Add("ended " + other.Owner.Name);
    }

    private (ContactLog Tip, BoxCollider2D TipCollider, SceneObject Dough) TipOverDough()
    {
        var dough = f.Create("Dough");
        dough.Attach(new BoxCollider2D { Size = new Vector2(4, 2), IsTrigger = false });
        var tip = f.Create("Tip", x: 1, y: 0.5f);
        var collider = tip.Attach(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
        return (tip.AddComponent<ContactLog>(), collider, dough);
    }

    [Theory]
    [InlineData(1f / 60f, 120)]  // a fast window: some frames hold no step
    [InlineData(1f / 30f, 60)]
    [InlineData(0.05f, 40)]      // two steps in some frames, three in others
    [InlineData(0.1f, 20)]       // a slow window: five steps a frame
    public void Touching_comes_every_fiftieth_of_a_second_whatever_the_frame_rate(float frame, int frames)
    {
        var (tip, _, _) = TipOverDough();

        f.Step(frames, frame); // two seconds of game time

        // 0.02 s steps: 100 of them in 2 s, each told with its 0.02 s, so the contact adds up to the time spent.
        Assert.InRange(tip.Touches.Count, 99, 100);
        Assert.All(tip.Touches, t => Assert.Equal(0.02f, t.Step));
        Assert.Equal(2f, tip.Touches.Sum(t => t.Step), 1);
        Assert.Equal(new[] { "began Dough" }, tip.Calls.Where(c => !c.StartsWith("touching", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_step_of_a_contact_tells_began_and_then_touching()
    {
        var (tip, _, _) = TipOverDough();

        f.Step(1, 0.02f);
        Assert.Equal(new[] { "began Dough", "touching Dough" }, tip.Calls);

        f.Step(2, 0.02f);
        Assert.Equal(new[] { "began Dough", "touching Dough", "touching Dough", "touching Dough" }, tip.Calls);
    }

    [Theory]
    [InlineData("tip's collider disabled")]
    [InlineData("dough's collider disabled")]
    [InlineData("tip inactive")]
    [InlineData("dough's parent inactive")]
    public void Nothing_is_told_of_a_collider_that_is_off_until_it_is_on_again(string how)
    {
        var table = f.Create("Table");
        var dough = f.Create("Dough", table);
        var doughCollider = dough.Attach(new BoxCollider2D { Size = new Vector2(4, 2) });
        var tipObj = f.Create("Tip", x: 1);
        var tipCollider = tipObj.Attach(new BoxCollider2D());
        var tip = tipObj.AddComponent<ContactLog>();
        Action<bool> turn = how switch
        {
            "tip's collider disabled" => on => tipCollider.Enabled = on,
            "dough's collider disabled" => on => doughCollider.Enabled = on,
            "tip inactive" => on => tipObj.SetActive(on),
            _ => on => table.SetActive(on),
        };
        turn(false);

        f.Step(10, 0.02f);
        Assert.Empty(tip.Calls);

        // Turned on where it already overlaps (a tool pressed while its tip lies on the dough): told at the next step.
        turn(true);
        f.Step(1, 0.02f);
        Assert.Equal(new[] { "began Dough", "touching Dough" }, tip.Calls);
    }

    [Fact]
    public void A_tip_that_turns_itself_off_while_touching_is_told_nothing_more_and_its_contacts_end()
    {
        var (tip, tipCollider, _) = TipOverDough();
        f.Create("Sheet", x: 1.2f).Attach(new BoxCollider2D()); // a second thing under the tip, told in the same step
        tip.OnTouch = _ => tipCollider.Enabled = false;

        f.Step(10, 0.02f);

        Assert.Single(tip.Touches);
        Assert.Equal(new[] { "ended Dough", "ended Sheet" }, tip.Calls.Where(c => c.StartsWith("ended", StringComparison.Ordinal)).Order());
        Assert.False(f.Runtime.Physics.IsTouching(tipCollider, f.Find("Dough").GetComponent<Collider2D>()!));
    }

    [Fact]
    public void Both_sides_of_a_contact_are_told_and_a_fault_in_one_is_logged_without_stopping_the_other()
    {
        var (tip, _, dough) = TipOverDough();
        var doughLog = dough.AddComponent<ContactLog>();
        tip.OnTouch = _ => throw new InvalidOperationException("tip broke");

        f.Step(5, 0.02f);

        Assert.Equal(5, tip.Touches.Count);
        Assert.Equal(5, doughLog.Touches.Count);
        Assert.Contains(f.Errors, e => e.Contains("OnTriggerStay", StringComparison.Ordinal) && e.Contains("tip broke", StringComparison.Ordinal));
    }

    /// <summary>Counts the steps of contact and adds up their seconds, keeping nothing else.</summary>
    private sealed class TouchCounter : Behaviour
    {
        public int Steps;
        public float Seconds;

        protected internal override void OnTriggerStay(Collider2D other, float stepSeconds)
        {
            Steps++;
            Seconds += stepSeconds;
        }
    }

    [Fact]
    public void A_contact_held_for_seconds_allocates_nothing_per_step()
    {
        var dough = f.Create("Dough");
        dough.Attach(new BoxCollider2D { Size = new Vector2(4, 2) });
        dough.AddComponent<TouchCounter>();
        var tip = f.Create("Tip", x: 1);
        tip.Attach(new BoxCollider2D());
        var counter = tip.AddComponent<TouchCounter>();
        f.Step(30, 0.02f); // the contact has begun and settled

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300, 0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(330, counter.Steps);
    }
}
