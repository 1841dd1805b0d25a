using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>
/// The frying station from its real scene file, with what a child does there: wait for the loading bar, drag
/// each raw donut into the pan, press the stove's switch, scoop with the skimmer, press the switch again.
/// </summary>
internal sealed class FryingKitchen(TestGame game)
{
    /// <summary>A point well inside the pan, where a child lets things go.</summary>
    public static readonly Vector2 InThePan = new(0.6f, -0.8f);

    public TestGame Game { get; } = game;

    /// <summary>The raw donuts and their fried looks, held from the start (the station moves them about).</summary>
    public SceneObject Raw(int i) => At($"Raw{i}/Donut");

    public SceneObject Fried(int i) => At($"Raw{i}/Donut/Fried");

    public SceneObject Spoon => At("spoon");
    public SceneObject Head => At("spoon/Head");
    public SceneObject Switch => At("Switch");
    public SceneObject Loading => At("LoadingCanvas/LoadingScene");

    public Vector2 PanPlace(int i) => PosOf(At($"Pan/Place{i}"));
    public Vector2 TrayPlace(int i) => PosOf(At($"Tray/Place{i}"));

    public static Vector2 PosOf(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    public static SpriteRenderer Sprite(SceneObject o) => o.GetComponent<SpriteRenderer>()!;

    public BoxCollider2D SwitchCollider => Switch.GetComponent<BoxCollider2D>()!;

    /// <summary>Every particle effect of the frying (bubbles, steam, flames).</summary>
    public List<ParticleSystem> Effects
    {
        get
        {
            var t = At("Effects").Transform;
            return Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).Owner.GetComponent<ParticleSystem>()!).ToList();
        }
    }

    public bool Playing(string soundObject) => Game.Find(soundObject).GetComponent<Engine.Audio.AudioSource>()!.IsPlaying;

    public int Plays(string soundObject, string clip) => Game.Audio.Played.Count(p => p == $"{soundObject}:{clip}");

    /// <summary>Lets the loading bar fill (2 s at 0.5 per second) and the first donut be armed.</summary>
    public FryingKitchen Loaded()
    {
        Game.Step();
        Game.Wait(2.1f);
        return this;
    }

    /// <summary>Drags raw donut i from where it lies into the pan and waits until it has settled in its place.</summary>
    public FryingKitchen IntoPan(int i)
    {
        Game.Drag(PosOf(Raw(i)), InThePan);
        Game.Wait(1.1f);
        return this;
    }

    public FryingKitchen AllInPan() => IntoPan(0).IntoPan(1).IntoPan(2);

    public FryingKitchen TapSwitch()
    {
        Game.Tap(PosOf(Switch));
        return this;
    }

    /// <summary>All three in the pan, the stove on, and the 4 s of frying over.</summary>
    public FryingKitchen Fried()
    {
        AllInPan().TapSwitch();
        Game.Wait(4.05f);
        return this;
    }

    /// <summary>Grips the skimmer by its basket and lets go in the pan; waits for the scoop, the flight and the return.</summary>
    public FryingKitchen Scoop(Vector2? dropAt = null)
    {
        Game.Drag(PosOf(Spoon), dropAt ?? InThePan);
        Game.Wait(4.2f);
        return this;
    }

    public FryingKitchen AllOnTray() => Scoop().Scoop().Scoop();

    /// <summary>An object of the running scene by its path from the top, shown or not.</summary>
    public SceneObject At(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = Game.Runtime.CurrentScene?.Roots.FirstOrDefault(r => r.Name == rootName)
                   ?? throw new Xunit.Sdk.XunitException($"no object \"{rootName}\" in scene {Game.SceneIndex}");
        if (slash < 0) return root;
        return root.Transform.FindChild(path[(slash + 1)..])?.Owner
               ?? throw new Xunit.Sdk.XunitException($"no object \"{path}\" in scene {Game.SceneIndex}");
    }

    public _6Frying Controller => Game.Find(StationNames.Frying).GetComponent<_6Frying>()!;
}
