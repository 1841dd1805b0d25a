/*
 * Names the build indices that scene loading is asked for by number, and builds the table that
 * pairs each index with its JSON file, so callers such as the station buttons never handle file
 * names.
 */
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Frame;

/// <summary>The game's nine scenes by build index, in play order.</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int LevelSelection = 1;
    public const int DoughMaking = 2;
    public const int IcecreamMaking = 3;
    public const int ShapeCutting = 4;
    public const int Frying = 5;
    public const int DonutCutting = 6;
    public const int IcecreamFilling = 7;
    public const int Topping = 8;

    /// <summary>The ad service's test panel (not part of play).</summary>
    public const int AdTestPanel = 20;

    /// <summary>
    /// A new scene needs both a constant above and an entry here. The file names are separate
    /// literals: changing Frying from 5 would re-key its entry but still point to "05_frying.json".
    /// </summary>
    public static SceneTable CreateTable(string sceneFolder) => new SceneTable(sceneFolder)
        .Add(MainMenu, "00_main_menu.json")
        .Add(LevelSelection, "01_level_selection.json")
        .Add(DoughMaking, "02_dough_making.json")
        .Add(IcecreamMaking, "03_icecream_making.json")
        .Add(ShapeCutting, "04_shape_cutting.json")
        .Add(Frying, "05_frying.json")
        .Add(DonutCutting, "06_donut_cutting.json")
        .Add(IcecreamFilling, "07_icecream_filling.json")
        .Add(Topping, "08_topping.json")
        .Add(AdTestPanel, "20_ad_test_panel.json");
}
