using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>
/// The ice cream filling station on its real scene file with a scripted finger, and the steps a child takes
/// there, each waited out to the point where the next can be taken.
/// </summary>
internal sealed class IcecreamFillingKitchen : IDisposable
{
    public static readonly Vector2 OnTable = new(-3f, -1f);
    public static readonly Vector2 OnPlate = new(0.3f, -1.5f);
    public static readonly Vector2 InBowl = new(-2.5f, -0.3f);

    private readonly bool ownsGame;

    public IcecreamFillingKitchen(int kind)
    {
        Game = new TestGame(7, kind);
        ownsGame = true;
        Game.Step();
    }

    /// <summary>The station reached in a game already under way (a whole playthrough).</summary>
    public IcecreamFillingKitchen(TestGame game) => Game = game;

    public TestGame Game { get; }

    public void Dispose()
    {
        if (ownsGame) Game.Dispose();
    }

    /// <summary>Finds an object even while it is inactive (the open door).</summary>
    public SceneObject Any(string path) => Game.Any(path);

    public Vector2 PosOf(string name) => Game.PosOf(name);

    public SpriteRenderer Sprite(string path) => Any(path).GetComponent<SpriteRenderer>()!;

    public float Alpha(string path) => Sprite(path).Colour.A;

    public IcecreamFillingDrag? Handler(string name) => Any(name).GetComponent<IcecreamFillingDrag>();

    public BoxCollider2D TapBox(string name) => Any(name).GetComponent<BoxCollider2D>()!;

    public int Clicks => Game.Audio.Played.Count(p => p.StartsWith("FreezerTapSound:", StringComparison.Ordinal));

    public void Tap(string name) => Game.Tap(PosOf(name));

    public void PressButton() => Tap("FreezerButton");

    public void OpenDoor()
    {
        PressButton();
        Tap("CloseDoor");
    }

    public void BowlOut()
    {
        OpenDoor();
        Game.DragObject("Bowl", OnTable);
        Game.Wait(1.05f);
    }

    public void ShutDoor()
    {
        BowlOut();
        Tap("OpenDoor");
    }

    public void DonutOn()
    {
        ShutDoor();
        Game.DragObject("donut", OnPlate);
        Game.Wait(1.05f);
    }

    public void Scoop()
    {
        DonutOn();
        Game.DragObject("spoon", InBowl);
        Game.Wait(1.65f);
    }

    /// <summary>Everything up to the spoon back on its hook (for kind 2 the top is then armed).</summary>
    public void Fill()
    {
        Scoop();
        Game.DragObject("spoon", OnPlate);
        Game.Wait(2.65f);
    }

    public void TopOn()
    {
        Fill();
        Game.DragObject("donutTop", OnPlate);
        Game.Wait(2.1f);
    }
}
