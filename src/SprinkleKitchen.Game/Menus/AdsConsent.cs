using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Menus;

/// <summary>
/// The privacy notice for the grown-ups: the game shows a few ads, never personalised. It sits on the
/// notice popup itself. Every start stores "ConsentSet" = 0, so no request ever asks for personalised ads.
/// Until the notice is acknowledged ("PolicyOff" = 100, kept for good) it stays up, holds the main menu's
/// back key, and no advertising starts; once acknowledged, ads start at every later start of the menu.
/// When the settings choose the consent question instead, the notice takes itself away before it starts.
/// </summary>
public sealed class AdsConsent : Behaviour
{
    public const int Acknowledged = 100;

    /// <summary>The notice's OK button.</summary>
    public UiButton? PolicyButton;

    /// <summary>Optional: the sound of the OK button.</summary>
    public AudioSource? click;

    protected override void OnCreated()
    {
        if (ConsentPopups.ConsentQuestionChosen(Runtime)) Owner.SetActive(false);
    }

    protected override void OnSceneStart()
    {
        Runtime.Prefs.SetInt("ConsentSet", 0);
        if (PolicyButton is not null) PolicyButton.AddListener(ButtonTapped);
        else Log.Error($"\"{Owner.Path}\" AdsConsent.PolicyButton is not set; the notice cannot be acknowledged");
        if (Runtime.Prefs.GetInt("PolicyOff") == Acknowledged)
        {
            Owner.SetActive(false);
            MenuAds.For(this, "InitializeAds")?.InitializeAds();
            _1MainMenu.Check = false;
        }
        else _1MainMenu.Check = true;
    }

    /// <summary>The notice is acknowledged: it goes away for good and advertising starts.</summary>
    public void ButtonTapped()
    {
        if (Runtime.Prefs.GetInt("PolicyOff") != 0) return;
        Runtime.Prefs.SetInt("PolicyOff", Acknowledged);
        click?.Play();
        Owner.SetActive(false);
        _1MainMenu.Check = false;
        MenuAds.For(this, "InitializeAds")?.InitializeAds();
    }
}
