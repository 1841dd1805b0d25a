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
        // Station after station, as far as the stations stand; the first one not built yet is a stand-in
        // scene, and it must be the one running.
        var path = StationPlays.PathOf(kind);
        int reached = 0;
        while (reached < path.Count && g.SceneIndex == path[reached] && StationPlays.TryGet(path[reached], out var play))
        {
            if (reached + 1 < path.Count) g.StandInFor(path[reached + 1]);
            play(g, kind);
            reached++;
        }
        // Every station of the kind played to its end; the topping's Replay leads back to the choice of donut.
        Assert.Equal(path.Count, reached);
        Assert.Equal(SceneIndex.LevelSelection, g.SceneIndex);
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
        PlayDonutCutting.ToEnd(g);
        if (scene != SceneIndex.MainMenu) g.StandInFor(scene);
        g.Click(button);
        Assert.Equal(scene, g.SceneIndex);
        Assert.Null(g.Runtime.Find("knife"));
        if (scene == SceneIndex.MainMenu) Assert.NotNull(g.Runtime.Find("MainMenu"));
    }
}
