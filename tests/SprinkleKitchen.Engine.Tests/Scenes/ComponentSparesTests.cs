using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>Components made ahead: taken as new by AddComponent, never handed out twice, and only of their own type.</summary>
public sealed class ComponentSparesTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    public class Counted : Behaviour
    {
        public int CreatedCalls, StartCalls;
        protected internal override void OnCreated() => CreatedCalls++;
        protected internal override void OnSceneStart() => StartCalls++;
    }

    public sealed class CountedMore : Counted { }

    [Fact]
    public void Spares_are_taken_as_new_without_allocating_and_none_comes_back_after_its_use()
    {
        var tray = f.Create("Tray");
        // A first round, so the runtime's own lists have grown to hold three more behaviours, as in a scene.
        f.Runtime.Spares.MakeUpTo<Counted>(3);
        var first = new[] { tray.AddComponent<Counted>(), tray.AddComponent<Counted>(), tray.AddComponent<Counted>() };
        foreach (var c in first) f.Runtime.Destroy(c);
        f.Step();

        f.Runtime.Spares.MakeUpTo<Counted>(3);
        f.Runtime.Spares.MakeUpTo<Counted>(3); // asking again tops up, it does not add
        Assert.Equal(3, f.Runtime.Spares.CountOf(typeof(Counted)));

        var seen = new List<Counted>();
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var c = tray.AddComponent<Counted>();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.DoesNotContain(c, first);
            seen.Add(c);
        }
        f.Step();
        Assert.All(seen, c =>
        {
            Assert.Same(tray, c.Owner);
            Assert.Equal(1, c.CreatedCalls);
            Assert.Equal(1, c.StartCalls);
        });

        // Used up: the next is made, and one destroyed never returns to be handed out again.
        foreach (var c in seen) f.Runtime.Destroy(c);
        f.Step();
        var later = tray.AddComponent<Counted>();
        Assert.DoesNotContain(later, seen);
        Assert.Equal(0, f.Runtime.Spares.CountOf(typeof(Counted)));
        f.Step();
        Assert.Equal(1, later.StartCalls);
    }

    [Fact]
    public void A_spare_goes_only_to_its_own_type()
    {
        f.Runtime.Spares.MakeUpTo<CountedMore>(1);
        var tray = f.Create("Tray");
        tray.AddComponent<Counted>();
        Assert.Equal(1, f.Runtime.Spares.CountOf(typeof(CountedMore)));
        Assert.IsType<CountedMore>(tray.AddComponent<CountedMore>());
        Assert.Equal(0, f.Runtime.Spares.CountOf(typeof(CountedMore)));
    }

    public sealed class NeedsAnArgument(int size) : Behaviour
    {
        public int Size { get; } = size;
    }

    [Theory]
    [InlineData(typeof(string))] // not a component
    [InlineData(typeof(Behaviour))] // abstract
    [InlineData(typeof(NeedsAnArgument))] // no constructor AddComponent could call
    public void Types_that_cannot_be_made_ahead_are_refused_by_name(Type type)
    {
        var ex = Assert.Throws<ArgumentException>(() => f.Runtime.Spares.MakeUpTo(type, 2));
        Assert.Contains(type.Name, ex.Message);
        Assert.Equal(0, f.Runtime.Spares.CountOf(type));
    }

    [Fact]
    public void A_sprite_renderer_made_ahead_works_as_one_made_at_once()
    {
        f.WriteArt("cup");
        f.Runtime.Spares.MakeUpTo<SpriteRenderer>(1);
        var cup = f.Create("Cup");
        var sprite = cup.AddComponent<SpriteRenderer>();
        sprite.Sprite = "cup";
        Assert.NotEqual(System.Numerics.Vector2.Zero, sprite.SpriteSize);
        Assert.Equal(0, f.Runtime.Spares.CountOf(typeof(SpriteRenderer)));
    }
}
