using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Menus;

/// <summary>
/// The level selection: three donut kinds to choose from. Kind 0 is always open; kind 2 opens once a ring
/// donut has reached the topping station ("Level3"); the kind behind <see cref="lockbtnseled"/> opens for
/// good when the player watches a rewarded video to its reward ("Level2"). Every open kind gets its burst
/// each time the screen opens. The banner stands while the screen is up.
/// </summary>
public sealed class _2LevelSelection : Behaviour
{
    /// <summary>The kind that "Level3" opens.</summary>
    public const int RewardedAtToppingKind = 2;

    public AudioSource? click;

    /// <summary>Lock picture over kind 2, and the burst behind that kind once it is open.</summary>
    public SceneObject? Level2Image;
    public SceneObject? Level2Particles;

    /// <summary>Lock picture over the kind opened by video, and the burst behind it once it is open.</summary>
    public SceneObject? Level3Image;
    public SceneObject? Level3Particles;

    /// <summary>The video lock button; it covers the whole card of its kind while that kind is locked.</summary>
    public SceneObject? lockbtnseled;

    /// <summary>The bubble saying no video can be shown right now.</summary>
    public SceneObject? tryLater;

    /// <summary>The popup asking whether to watch a video.</summary>
    public SceneObject? ShowVideoPopup;

    /// <summary>Optional sounds: the glitter of an opening kind, the popup's entrance, the try-later voice.</summary>
    public AudioSource? unlockSound;
    public AudioSource? popupSound;
    public AudioSource? tryLaterVoice;

    /// <summary>A little padlock rattle: the answer to a tap on a kind that is still locked.</summary>
    public AudioSource? lockSound;

    protected override void OnSceneStart()
    {
        Runtime.Camera.Aspect = 1.5f;
        MenuAds.For(this, "showBanner")?.showBanner();
        bool anyOpen = false;
        if (Runtime.Prefs.GetInt("Level3") == 1)
        {
            Need(Level2Image).SetActive(false);
            PlayBurst(Need(Level2Particles));
            anyOpen = true;
        }
        if (Runtime.Prefs.GetInt("Level2") == 1)
        {
            Need(lockbtnseled).SetActive(false);
            Need(Level3Image).SetActive(false);
            PlayBurst(Need(Level3Particles));
            anyOpen = true;
        }
        if (anyOpen) unlockSound?.Play();
    }

    protected override void OnFrame(float dt)
    {
        if (Runtime.Keys.BackReleased) GoBack();
    }

    /// <summary>A kind's card: kind 2 answers only once it is open; the others always go to dough making.</summary>
    public void SelectingLevel(int i)
    {
        if (i != RewardedAtToppingKind || Runtime.Prefs.GetInt("Level3") == 1)
        {
            PlayClick();
            GameManager.Instance.selectedLevel = i;
            Runtime.LoadScene(SceneIndex.DoughMaking);
        }
        else WobbleLock();
        HideBanner();
    }

    /// <summary>A locked kind answers a tap: its padlock shakes and rattles, so a child sees it is shut, not broken.</summary>
    private void WobbleLock()
    {
        var image = Level2Image;
        if (image is null) return;
        var padlock = image.Transform.ChildCount > 0 ? image.Transform.GetChild(0) : image.Transform;
        if (Tweens.CountFor(padlock) > 0) return; // still shaking from the last tap
        padlock.LocalAngle = -12;
        Tweens.Rotate(padlock, new System.Numerics.Vector3(0, 0, 12), 0.07f).SetEase(Engine.Tweening.Ease.InOutSine)
            .SetLoops(6, Engine.Tweening.LoopKind.Yoyo).OnComplete(() => padlock.LocalAngle = 0);
        lockSound?.Play();
    }

    /// <summary>The back button: the same as the back key, with the button's click.</summary>
    public void BackBtn()
    {
        PlayClick();
        GoBack();
    }

    private void GoBack()
    {
        Runtime.LoadScene(SceneIndex.MainMenu);
        HideBanner();
    }

    private void HideBanner() => MenuAds.For(this, "HideBanner")?.HideBanner();

    /// <summary>The video lock button.</summary>
    public void watchVideo() => showVideoAdPopup();

    public void showVideoAdPopup()
    {
        Need(ShowVideoPopup).SetActive(true);
        popupSound?.Play();
    }

    public void yesBtn()
    {
        PlayClick();
        Need(ShowVideoPopup).SetActive(false);
        ShowRewardedAd();
    }

    public void noBtn()
    {
        PlayClick();
        Need(ShowVideoPopup).SetActive(false);
    }

    /// <summary>Asks for the rewarded video; without the ad service (this screen opened on its own) nothing happens but a warning.</summary>
    public void ShowRewardedAd() => MenuAds.For(this, "ShowRewardedAd")?.ShowRewardedAd(unlock_Cars, NoReward);

    /// <summary>The reward was earned: the kind opens for good, at once.</summary>
    public void unlock_Cars()
    {
        Runtime.Prefs.SetInt("Level2", 1);
        Runtime.Prefs.Save();
        // The video may end after the screen was left: the unlock is kept, the next visit shows it.
        if (Owner.IsGone) return;
        Need(lockbtnseled).SetActive(false);
        Need(Level3Image).SetActive(false);
        PlayBurst(Need(Level3Particles));
        unlockSound?.Play();
    }

    /// <summary>No video could be shown: the try-later bubble comes up for 0.8 s.</summary>
    public void NoReward()
    {
        if (Owner.IsGone) return;
        Need(tryLater).SetActive(true);
        tryLaterVoice?.Play();
        // A second failure while the bubble is up keeps it up for a full 0.8 s from now.
        Runtime.DelayedCalls.Cancel(this, nameof(active_false));
        Invoke(nameof(active_false), 0.8f);
    }

    public void active_false() => Need(tryLater).SetActive(false);

    private void PlayClick()
    {
        if (click is not null) click.Play();
        else Log.Error($"\"{Owner.Path}\" _2LevelSelection.click: no click sound set; the choice goes on without it");
    }

    private static void PlayBurst(SceneObject holder)
    {
        var burst = holder.GetComponent<ParticleSystem>() ?? throw new MissingComponentException(holder.Name, nameof(ParticleSystem));
        burst.Play();
    }

    private static SceneObject Need(SceneObject? value, [CallerArgumentExpression(nameof(value))] string name = "") =>
        value ?? throw new MissingObjectException(name);
}
