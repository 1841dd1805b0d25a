using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Menus;

/// <summary>
/// The consent question: may the ads be picked for this player? Asked once; the answer ("ConsentSet" 1 or
/// 0) is kept for good and advertising starts right after it, and at every later start of the menu. A
/// second panel shows the privacy text. Stands in the menu only when the settings choose it; otherwise it
/// takes itself away before it starts, so it stores nothing and starts no ads.
/// </summary>
public sealed class ConcentAndPolicy : Behaviour
{
    /// <summary>The Accept / Decline popup.</summary>
    public SceneObject? consentPanel;

    /// <summary>The privacy text, over the question.</summary>
    public SceneObject? privacyPanel;

    /// <summary>Optional: the sound of the panel's buttons.</summary>
    public AudioSource? click;

    protected override void OnCreated()
    {
        if (!ConsentPopups.ConsentQuestionChosen(Runtime)) Owner.SetActive(false);
    }

    protected override void OnSceneStart()
    {
        if (Runtime.Prefs.HasKey("ConsentSet"))
        {
            StartAds();
            SetShown(consentPanel, false, nameof(consentPanel));
        }
        else SetShown(consentPanel, true, nameof(consentPanel));
    }

    public void Accept() => Answer(1);

    public void Decline() => Answer(0);

    public void ShowPrivacy()
    {
        click?.Play();
        SetShown(privacyPanel, true, nameof(privacyPanel));
    }

    public void PrivacyOkay()
    {
        click?.Play();
        SetShown(privacyPanel, false, nameof(privacyPanel));
    }

    private void Answer(int consent)
    {
        Runtime.Prefs.SetInt("ConsentSet", consent);
        click?.Play();
        SetShown(consentPanel, false, nameof(consentPanel));
        StartAds();
    }

    private void StartAds() => MenuAds.For(this, "InitializeAds")?.InitializeAds();

    private void SetShown(SceneObject? panel, bool shown, string field)
    {
        if (panel is not null) panel.SetActive(shown);
        else Log.Error($"\"{Owner.Path}\" ConcentAndPolicy.{field} is not set");
    }
}
