using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>
/// The ice cream station on its real scene file, played with a scripted finger as a child plays it: every
/// step carries a thing to its place (or taps it) and waits out the station's answer.
/// </summary>
internal sealed class IcecreamMakingKitchen : IDisposable
{
    public static readonly Vector2 OnBowl = new(0.2f, -0.4f);
    public static readonly Vector2 OnTub = new(-3.9f, -0.9f);
    public static readonly Vector2 InFreezer = new(-3.27f, 1.5f);
    public static readonly Vector2 ClosedDoor = new(-3.27f, 1.48f);
    public static readonly Vector2 OpenDoor = new(-5.38f, 1.48f);
    public static readonly Vector2 Switch = new(-2.25f, 3.11f);
    public static readonly Vector2 Cap = new(3.3f, -1.2f);

    private readonly bool ownsGame;

    /// <summary>The station opened on its own, on its first frame (the loading bar just started).</summary>
    public IcecreamMakingKitchen(int kind = 0)
    {
        Game = new TestGame(SceneIndex.IcecreamMaking, kind);
        ownsGame = true;
        Game.Step();
    }

    /// <summary>The station reached in a game already under way.</summary>
    public IcecreamMakingKitchen(TestGame game) => Game = game;

    public TestGame Game { get; }

    public void Dispose()
    {
        if (ownsGame) Game.Dispose();
    }

    public _4IcecreamMaking Station => Any("IcecreamMaking").GetComponent<_4IcecreamMaking>()!;

    /// <summary>An object by its path from the top of the scene, shown or not.</summary>
    public SceneObject Any(string path) => Game.Any(path);

    public Vector2 PosOf(string path) => Game.PosOf(path);

    public SpriteRenderer Sprite(string path) => Any(path).GetComponent<SpriteRenderer>()!;

    public bool Armed<T>(string path) where T : Component => Any(path).GetComponent<T>() is not null;

    public bool TapDue(string path)
    {
        var c = Any(path).GetComponent<Collider2D>()!;
        return c.Enabled && Any(path).ActiveInHierarchy;
    }

    public int Played(string sound) => Game.Audio.Played.Count(p => p.StartsWith(sound + ":", StringComparison.Ordinal));

    /// <summary>Waits out the loading screen (2.5 s at 0.4 a second, and the frame that finds it full).</summary>
    public IcecreamMakingKitchen Loaded()
    {
        Game.Wait(2.6f);
        return this;
    }

    /// <summary>Carries an object by its centre to a point and waits out the station's answer.</summary>
    public void Put(string name, Vector2 to, float chainSeconds)
    {
        Game.DragObject(name, to);
        Game.Wait(chainSeconds);
    }

    public void Milk() => Put("milk", OnBowl, 4.8f);
    public void Sugar() => Put("sugarBowl", OnBowl, 6.5f);

    /// <summary>The empty spoon to the tub; it digs out its scoop.</summary>
    public void SpoonToTub() => Put("spoon", OnTub, 1.4f);

    /// <summary>The full spoon to the bowl; it tips the scoop in and goes back (or away, after the last one).</summary>
    public void SpoonToBowl() => Put("spoon", OnBowl, 3.2f);

    public void AllScoops()
    {
        for (int i = 0; i < Station.IceCreamInBowl.Length; i++)
        {
            SpoonToTub();
            SpoonToBowl();
        }
    }

    public void TapCap()
    {
        Game.Tap(Cap);
        Game.Wait(1.6f);
    }

    public void Flavour() => Put("flavorBottle", OnBowl, 6.8f);

    public void BeaterIn() => Put("beater", OnBowl, 1.1f);

    /// <summary>Holds the beater and stirs round the bowl for the given time, then lets go.</summary>
    public void Stir(float seconds)
    {
        Game.PointerDown(PosOf("beater"));
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
            Game.PointerMove(new Vector2(0.7f + MathF.Cos(i / 10f), 0.75f + 0.3f * MathF.Sin(i / 10f)));
        Game.PointerUp();
    }

    /// <summary>Everything up to the finished mixture.</summary>
    public IcecreamMakingKitchen ToFinishedMixture()
    {
        Loaded();
        Milk();
        Sugar();
        AllScoops();
        TapCap();
        Flavour();
        BeaterIn();
        Stir(4.8f);
        Game.Wait(1.2f);
        return this;
    }

    public void TapOpen() => Game.Tap(ClosedDoor);

    public void BowlIn()
    {
        Game.DragObject("bowl", InFreezer);
        Game.Wait(1.1f);
    }

    public void TapClose() => Game.Tap(OpenDoor);

    public void TapSwitch() => Game.Tap(Switch);

    public bool NextShown => Any("Canvas/NextBtn").GetComponent<Animator>()!.Enabled;
}
