using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Stations;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>
/// The whole game as a child plays it, for each donut kind, from the main menu through every station that
/// stands so far, with one scripted finger. It grows with every station built.
/// </summary>
public sealed class PlaythroughTests
{
    private static void Menu(TestGame g)
    {
        g.Wait(0.6f); // the notice pops in
        g.Click("NoticeOkBtn");
        Assert.Equal(100, g.Runtime.Prefs.GetInt("PolicyOff"));
        g.Wait(2.2f);
        g.Click("playBtn");
        g.Wait(3f);
        Assert.Equal(SceneIndex.LevelSelection, g.SceneIndex);
    }

    private static void ChooseKind(TestGame g, int kind)
    {
        // The interstitial asked for half way through the loading bar is up: the child closes it.
        g.Wait(1f);
        Assert.NotNull(g.Runtime.Find("AdCloseButton"));
        g.Click("AdCloseButton");
        g.Step();
        Assert.Null(g.Runtime.Find("AdCloseButton"));
        g.Click("Kind" + kind);
        g.Step();
        Assert.Equal(SceneIndex.DoughMaking, g.SceneIndex);
        Assert.Equal(kind, GameManager.Instance.selectedLevel);
    }

    private static void Dough(TestGame g)
    {
        g.Step();
        var k = new DoughKitchen(g);
        k.ToMixing();
        g.PointerDown(k.PosOf("beater"));
        for (int i = 0; i < 5 * 60; i++) g.PointerMove(new Vector2(0.7f + MathF.Cos(i / 10f), 0.75f + 0.3f * MathF.Sin(i / 10f)));
        g.PointerUp();
        g.Wait(1.2f);
        // Done: the finished dough in the bowl, the beater gone to the right, Next revealed.
        Assert.Equal(Colour.White, k.Sprite("FinalLayer").Colour);
        Assert.Equal(8f, k.PosOf("beater").X, 3);
        Assert.Equal(new Vector3(388, -231, 0), g.Find("NextBtn").Transform.LocalPosition);
        g.StandInFor(SceneIndex.IcecreamMaking);
        g.Click("NextBtn");
    }

    private static Vector2 PosOf(TestGame g, string name)
    {
        var p = g.Find(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static bool Armed(TestGame g, string name) => g.Find(name).GetComponent<CuttingDrag>() is not null;

    /// <summary>The donut cut into halves and both halves laid on the plate, each step checked where it ends.</summary>
    private static void DonutCutting(TestGame g)
    {
        g.Step();
        Assert.True(Armed(g, "knife"));
        g.DragObject("knife", new Vector2(0, -1.4f));
        g.Wait(3.1f);
        // The knife has cut and gone out of the way; the hand marks the plate; the top half is the one to move.
        Assert.Equal(new Vector2(-3.34f, -1.14f), PosOf(g, "knife"));
        Assert.Equal(3.23f, PosOf(g, "Pointer").X);
        Assert.True(Armed(g, "Top"));
        Assert.False(Armed(g, "Down"));

        g.DragObject("Top", new Vector2(3.1f, -1f));
        g.Wait(1.1f);
        Assert.Equal(new Vector2(3.214f, -0.996f), PosOf(g, "Top"));
        Assert.False(Armed(g, "Top"));
        Assert.True(Armed(g, "Down"));

        g.DragObject("Down", new Vector2(3.1f, -1f));
        g.Wait(2.2f);
        Assert.Equal(new Vector2(3.214f, -1.16f), PosOf(g, "Down"));
        Assert.True(g.Find("Down").GetComponent<SpriteRenderer>()!.SortingOrder
                    > g.Find("Top").GetComponent<SpriteRenderer>()!.SortingOrder, "the bottom half draws over the top half");
        Assert.Equal(new Vector3(388, -231, 0), g.Find("NextBtn").Transform.LocalPosition);
        Assert.True(g.Find("NextBtn").GetComponent<Animator>()!.Enabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void From_the_main_menu_through_every_station_there_is(int kind)
    {
        using var g = new TestGame(SceneIndex.MainMenu);
        // The locked kinds are opened as the game opens them: kind 2 by a donut of kind 0 at the topping,
        // the video kind by a rewarded video.
        if (kind == 2) g.Runtime.Prefs.SetInt("Level3", 1);
        if (kind == 1) g.Runtime.Prefs.SetInt("Level2", 1);
        Menu(g);
        ChooseKind(g, kind);
        Dough(g);
        Assert.Equal(SceneIndex.IcecreamMaking, g.SceneIndex);
        Assert.DoesNotContain(g.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));

        // One tune from the menu on, never restarted.
        var music = BgSoundController.Instance!.Owner.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(1, music.PlayCount);
    }

    [Theory]
    [InlineData("NextBtn", SceneIndex.IcecreamFilling)]
    [InlineData("HomeBtn", SceneIndex.MainMenu)]
    public void The_donut_cutting_station_for_kind_2_leads_on_to_the_filling_and_Home_to_the_menu(string button, int scene)
    {
        using var g = new TestGame(SceneIndex.DonutCutting, kind: 2);
        DonutCutting(g);
        if (scene != SceneIndex.MainMenu) g.StandInFor(scene);
        g.Click(button);
        Assert.Equal(scene, g.SceneIndex);
        Assert.Null(g.Runtime.Find("knife"));
        if (scene == SceneIndex.MainMenu) Assert.NotNull(g.Runtime.Find("MainMenu"));
    }
}
