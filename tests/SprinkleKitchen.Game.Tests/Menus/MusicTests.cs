/*
 * Checks that the menu's tune is started once and keeps playing while scenes come and go. One
 * helper states the whole rule, and the test repeats it in the menu, in the next scene and after
 * the return. The shared run is loaded with the privacy notice acknowledged and started by the
 * test.
 */
using System.Numerics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Menus;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>The background tune started by the main menu, through scene changes and back to the menu.</summary>
public sealed class MusicTests : IDisposable
{
    private readonly MainMenuRun menu = new MainMenuRun().Acknowledged();

    public void Dispose() => menu.Dispose();

    private void AssertOneTunePlayingFromTheStart()
    {
        var music = Assert.Single(menu.MusicSources());
        Assert.True(music.IsPlaying);
        // The play count catches a restart of this source, while the sound list below also catches
        // a second source that played and has since gone.
        Assert.Equal(1, music.PlayCount);
        Assert.True(music.Owner.KeptAcrossLoads);
        Assert.Single(menu.Game.Audio.Played, p => p == "Music:music_loop");
    }

    [Theory]
    [InlineData("a station's Home button")]
    [InlineData("the level selection's back key")]
    public void The_music_plays_once_through_a_scene_change_and_the_way_back_to_the_menu(string wayBack)
    {
        menu.StartAndSettle();
        AssertOneTunePlayingFromTheStart();

        if (wayBack == "a station's Home button")
        {
            // Goes straight to the station, without Play or the loading bar.
            menu.Game.Runtime.LoadSceneNow(SceneIndex.DonutCutting);
            menu.Game.Wait(0.5f);
            AssertOneTunePlayingFromTheStart();
            menu.Game.Click("HomeBtn");
        }
        else
        {
            menu.Game.Click("playBtn");
            menu.Game.Wait(2.6f);
            Assert.Equal(SceneIndex.LevelSelection, menu.Game.SceneIndex);
            AssertOneTunePlayingFromTheStart();
            menu.Game.Back();
        }
        Assert.Equal(SceneIndex.MainMenu, menu.Game.SceneIndex);
        Assert.True(menu.At("Logo").Transform.Position.Y > 5, "the menu opens again from the top");
        // Lets the opening finish again, so a second tune started by the reloaded menu would show
        // up in the last check.
        menu.Game.Wait(2.1f);
        Assert.Equal(new Vector3(194f, 97f, 0), menu.At("Canvas/playBtn").Transform.LocalPosition);
        AssertOneTunePlayingFromTheStart();
    }
}
