using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Ads;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// Our rating dialog. It asks the grown-ups, never the child, whether they would rate the game: it comes up
/// only from the second finished donut on, at most once in 30 days, and never again once they have answered
/// (rated, or said no). When it comes up, the grown-ups' gate stands first; only past the gate does the
/// question show, and only its star button opens the store page (through the ad service). Whoever asks for
/// it goes on at once: nothing waits for the dialog.
///
/// Kept with the saved preferences: "RateDonuts" (donuts counted so far), "RateLastDay" (the day it last
/// came up, 0 never) and "RateAnswered" (1 once answered).
/// </summary>
public sealed class RatePrompt : Behaviour
{
    /// <summary>Days between two showings at the least.</summary>
    public const int DaysBetween = 30;

    public ParentalGate? gate;

    /// <summary>The question for the grown-ups, shown past the gate; inactive at start.</summary>
    public SceneObject? question;

    public AudioSource? popupSound;
    public AudioSource? clickSound;

    /// <summary>Seconds between the request and the dialog coming up, so the station is seen first.</summary>
    public float appearDelay = 1.2f;

    private Action? showQuestion;

    protected override void OnCreated() => showQuestion = ShowQuestion;

    /// <summary>Whether the dialog may come up now by its own conditions.</summary>
    public bool IsDue()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt("RateAnswered") == 1) return false;
        // The count comes after the request, so one donut counted means this is the second.
        if (prefs.GetInt("RateDonuts") < 1) return false;
        int last = prefs.GetInt("RateLastDay");
        int today = FamilyClock.Today(Runtime);
        // A clock set back before the last showing does not hold the dialog back for ever.
        return last == 0 || today - last >= DaysBetween || today < last;
    }

    /// <summary>Brings the dialog up (a moment later) if its conditions are met; returns at once either way.</summary>
    public void ShowIfDue()
    {
        if (!IsDue()) return;
        Invoke(nameof(Appear), appearDelay);
    }

    /// <summary>Counts one finished donut.</summary>
    public void CountEvent()
    {
        Runtime.Prefs.SetInt("RateDonuts", Runtime.Prefs.GetInt("RateDonuts") + 1);
        Runtime.Prefs.Save();
    }

    public void Appear()
    {
        var g = gate is { Owner.IsGone: false } ? gate : ParentalGate.Of(Runtime);
        if (g is null)
        {
            Log.Error($"\"{Owner.Path}\": the scene has no grown-ups' gate, so the rating dialog is not shown");
            return;
        }
        // Counted as shown only once it is really up: a child who leaves at once has not seen it.
        if (!g.Ask(showQuestion ??= ShowQuestion)) return;
        Runtime.Prefs.SetInt("RateLastDay", FamilyClock.Today(Runtime));
        Runtime.Prefs.Save();
        Log.Info("The rating dialog comes up, behind the grown-ups' gate");
        popupSound?.Play();
    }

    private void ShowQuestion()
    {
        if (question is null) throw new MissingObjectException($"{Owner.Path} RatePrompt.question");
        question.SetActive(true);
        popupSound?.Play();
    }

    /// <summary>The star button: the store page opens and the dialog never comes again.</summary>
    public void Rate()
    {
        if (question is null || !question.ActiveInHierarchy) return;
        Answered();
        var ads = MobAdsNetwork.instance;
        if (ads is null || ads.Owner.IsGone)
        {
            Log.Warning($"\"{Owner.Path}\": no ad service in the game, so the store page cannot be opened");
            return;
        }
        // The store page of the ad service's package, as its RateUs opens it; a machine that cannot open it
        // shows the grown-up its address instead.
        LinkOut.Open(Runtime, LinkOut.StoreLink(ads.PackageName ?? ""));
    }

    /// <summary>The no button: the dialog never comes again.</summary>
    public void NoThanks()
    {
        if (question is null || !question.ActiveInHierarchy) return;
        Answered();
    }

    /// <summary>The close button of the question: it may come again after the wait.</summary>
    public void Later()
    {
        if (question is null || !question.ActiveInHierarchy) return;
        clickSound?.Play();
        question.SetActive(false);
    }

    private void Answered()
    {
        clickSound?.Play();
        Runtime.Prefs.SetInt("RateAnswered", 1);
        Runtime.Prefs.Save();
        question!.SetActive(false);
    }
}
