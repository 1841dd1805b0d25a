using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Menus;

/// <summary>
/// Which of the two ad popups stands in the main menu: the privacy notice (ads never personalised, the
/// default for a game for children) or, when the settings ask for it, the consent question.
/// </summary>
internal static class ConsentPopups
{
    public const string Notice = "notice";
    public const string Consent = "consent";

    public static bool ConsentQuestionChosen(Runtime runtime) =>
        GameServices.OptionsOf(runtime)?.Settings.ConsentPopup == Consent;
}
