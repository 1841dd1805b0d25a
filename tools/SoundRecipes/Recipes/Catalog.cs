/*
 * Lists the sounds the program can make, pairing each output file name with a render method and
 * the settings used to finish and save it. The main program filters this list by the file names
 * given on the command line, or takes it whole when none are given. For each chosen entry it calls
 * the render method with the entry's own sample rate, fades the ends unless the entry loops,
 * scales the peak to the entry's level and writes the file. Adding a sound therefore takes a
 * render method and one entry here.
 */
using SoundRecipes.Recipes.Effects;
using SoundRecipes.Recipes.Music;

namespace SoundRecipes.Recipes;

/// <summary>Every sound this tool makes.</summary>
public static class Catalog
{
    /// <summary>
    /// Samples per second. It can carry content up to 22050 Hz, well above the 9000 and 10000 Hz
    /// filter corners some effects use.
    /// </summary>
    private const int EffectRate = 44100;
    /// <summary>
    /// Half the effect rate, so a second of music takes half the samples, but nothing above 11025
    /// Hz can be represented.
    /// </summary>
    private const int MusicRate = 22050;
    /// <summary>
    /// Peak level in dBFS, about 0.5 of full scale. Scaling comes after rendering, so mix levels
    /// inside a recipe set only the balance between its parts, not the final loudness.
    /// </summary>
    private const double EffectPeak = -6.0;
    /// <summary>
    /// About 0.25 of full scale, half the effects' peak amplitude, which leaves the tune sitting
    /// under them.
    /// </summary>
    private const double MusicPeak = -12.0;

    /// <summary>
    /// Built once, holding method references, so no audio is computed until the main program calls
    /// an entry's render method. The boolean marks a loop and must match how the method builds its
    /// samples: true skips the edge fades, which would otherwise leave a dip at the seam on every
    /// repeat, while false adds 1 ms in and 5 ms out. File names should stay unique ignoring case,
    /// since they serve as both the command-line filter and the output path.
    /// </summary>
    public static IReadOnlyList<Recipe> All { get; } = new[]
    {
        new Recipe("click.wav", EffectRate, EffectPeak, false, Click.Render, "soft pop for picking up and buttons"),
        new Recipe("popup.wav", EffectRate, EffectPeak, false, Popup.Render, "a popup appearing"),
        new Recipe("ad_chime.wav", EffectRate, EffectPeak, false, AdChime.Render, "neutral two-note chime"),
        new Recipe("whoosh.wav", EffectRate, EffectPeak, false, Whoosh.Render, "quick air swish"),
        new Recipe("cut.wav", EffectRate, EffectPeak, false, Cut.Render, "knife slicing soft dough"),
        new Recipe("egg_crack.wav", EffectRate, EffectPeak, false, EggCrack.Render, "shell crack and small splat"),
        new Recipe("plop.wav", EffectRate, EffectPeak, false, Plop.Render, "soft landing on a plate"),
        new Recipe("pour_milk.wav", EffectRate, EffectPeak, true, PourMilk.Render, "loop: bubbly liquid pour"),
        new Recipe("pour_powder.wav", EffectRate, EffectPeak, false, PourPowder.Render, "sandy shhh of flour or sugar"),
        new Recipe("beater.wav", EffectRate, EffectPeak, true, Beater.Render, "loop: gentle hand-mixer whirr"),
        new Recipe("sparkle.wav", EffectRate, EffectPeak, false, Sparkle.Render, "magical unlock glitter"),
        new Recipe("task_jingle.wav", EffectRate, EffectPeak, false, TaskJingle.Render, "happy arpeggio for a finished task"),
        new Recipe("freezer_tap.wav", EffectRate, EffectPeak, false, FreezerTap.Render, "tap on the freezer's button or door"),
        new Recipe("scoop.wav", EffectRate, EffectPeak, false, Scoop.Render, "spoon scraping a scoop of cold ice cream"),
        new Recipe("fill.wav", EffectRate, EffectPeak, false, Fill.Render, "ice cream dropping into the donut"),
        new Recipe("rolling_pin.wav", EffectRate, EffectPeak, true, RollingPin.Render, "loop: wooden pin rolling over floured dough"),
        new Recipe("cutter_press.wav", EffectRate, EffectPeak, false, CutterPress.Render, "round cutter pressed through dough"),
        new Recipe("dough_fold.wav", EffectRate, EffectPeak, false, DoughFold.Render, "a dough flap folded over the cone"),
        new Recipe("lock_rattle.wav", EffectRate, EffectPeak, false, LockRattle.Render, "a little padlock shaken: that kind is still locked"),
        new Recipe("keepsake_shutter.wav", EffectRate, EffectPeak, false, KeepsakeShutter.Render, "a toy camera's double click and a little twinkle: a keepsake picture taken"),
        new Recipe("stove_switch.wav", EffectRate, EffectPeak, false, StoveSwitch.Render, "the stove's round switch clacking into place"),
        new Recipe("frying_oil.wav", EffectRate, EffectPeak, true, FryingOil.Render, "loop: hot oil sizzling round the donuts"),
        new Recipe("skimmer_scoop.wav", EffectRate, EffectPeak, false, SkimmerScoop.Render, "the skimmer lifting a donut out of the oil"),
        new Recipe("topping_glaze.wav", EffectRate, EffectPeak, false, ToppingGlaze.Render, "glaze or sauce flowing onto the donut"),
        new Recipe("topping_sprinkle.wav", EffectRate, EffectPeak, false, ToppingSprinkle.Render, "sprinkles pattering onto the donut"),
        new Recipe("topping_plop.wav", EffectRate, EffectPeak, false, ToppingPlop.Render, "a topping hopping onto the donut"),
        new Recipe("gate_open.wav", EffectRate, EffectPeak, false, GateOpen.Render, "the grown-ups' card coming up"),
        new Recipe("gate_wrong.wav", EffectRate, EffectPeak, false, GateWrong.Render, "a wrong answer at the grown-ups' gate"),
        new Recipe("cap_pop.wav", EffectRate, EffectPeak, false, CapPop.Render, "bottle cap twisting and popping off"),
        new Recipe("door_open.wav", EffectRate, EffectPeak, false, FreezerDoor.Open, "freezer door: seal letting go, cold air"),
        new Recipe("door_close.wav", EffectRate, EffectPeak, false, FreezerDoor.Close, "freezer door: swing and padded thud"),
        new Recipe("freezer_on.wav", EffectRate, EffectPeak, false, FreezerOn.Render, "freezer switching on: click, hum, frosty bells"),
        new Recipe("music_loop.wav", MusicRate, MusicPeak, true, MusicLoop.Render, "loop: background tune"),
    };
}
