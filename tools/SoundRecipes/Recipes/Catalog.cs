using SoundRecipes.Recipes.Effects;
using SoundRecipes.Recipes.Music;

namespace SoundRecipes.Recipes;

/// <summary>Every sound this tool makes.</summary>
public static class Catalog
{
    private const int EffectRate = 44100;
    private const int MusicRate = 22050;
    private const double EffectPeak = -6.0;
    private const double MusicPeak = -12.0;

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
        new Recipe("scoop.wav", EffectRate, EffectPeak, false, Scoop.Render, "spoon digging a scoop of ice cream"),
        new Recipe("cap_pop.wav", EffectRate, EffectPeak, false, CapPop.Render, "bottle cap twisting and popping off"),
        new Recipe("door_open.wav", EffectRate, EffectPeak, false, FreezerDoor.Open, "freezer door: seal letting go, cold air"),
        new Recipe("door_close.wav", EffectRate, EffectPeak, false, FreezerDoor.Close, "freezer door: swing and padded thud"),
        new Recipe("freezer_on.wav", EffectRate, EffectPeak, false, FreezerOn.Render, "freezer switching on: click, hum, frosty bells"),
        new Recipe("music_loop.wav", MusicRate, MusicPeak, true, MusicLoop.Render, "loop: background tune"),
    };
}
