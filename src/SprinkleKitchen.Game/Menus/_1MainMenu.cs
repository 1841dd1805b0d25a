using System.Numerics;
using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Menus;

/// <summary>
/// The title screen, where the game starts and every Home button returns. The donuts hop in, the cone
/// slides up, the logo drops in and the Play button flies in after the cone, then both start their own
/// little animation. Play fills the loading bar (with one interstitial half way) and opens the level
/// selection; the back key asks whether to leave; the rate and privacy buttons open the store page and the
/// privacy popup. The banner comes up 5 s after the screen opens and goes away on Play. Every way out of
/// the game (the store page, the privacy page) waits for the grown-ups' gate.
/// </summary>
public sealed class _1MainMenu : Behaviour
{
    public const float LoadingFillRate = 0.4f;
    public const float BannerDelay = 5f;
    public const float FlyInSeconds = 1f;

    public static readonly Vector3 Donut1At = new(3.13f, -1.13f, 0);
    public static readonly Vector3 Donut2At = new(-2.83f, -1.18f, 0);
    public const float ConeY = -0.51f;
    public static readonly Vector3 LogoAt = new(-2f, 1.37f, 0);

    /// <summary>Where the Play button stands once in, in canvas units.</summary>
    public static readonly Vector3 PlayButtonAt = new(194f, 97f, 0);

    /// <summary>The Play button; waits off screen with its animator off until it has flown in.</summary>
    public SceneObject? playBtn;

    /// <summary>The title logo; waits above the screen with its animator off until it has dropped in.</summary>
    public SceneObject? Logo;

    /// <summary>The loading overlay, hidden until Play.</summary>
    public SceneObject? LoadingScene;

    /// <summary>The loading bar, drawn by its fill amount; empty in the scene data.</summary>
    public UiImage? LoadingBar;

    private bool isLoading;

    public SceneObject? ExitBox;
    public SceneObject? PolicyPopup;

    /// <summary>Decorations: two donuts that hop in and a cone that slides up.</summary>
    public SceneObject? donut1;
    public SceneObject? donut2;
    public SceneObject? cone;

    public AudioSource? letsPlay;
    public AudioSource? click;

    /// <summary>Optional: the sound of the exit box coming up.</summary>
    public AudioSource? popupSound;

    /// <summary>
    /// Something is up that the back key must not cover with the exit box: a popup or the loading screen.
    /// Shared by every copy of the menu and kept across scene loads; the privacy notice writes it too.
    /// </summary>
    public static bool Check;

    private bool isAdDisplayed;

    public UiButton? RateusBtn;

    /// <summary>The game's package name in the store; when the scene data leaves it empty, the settings give it.</summary>
    public string GooglePackage = "";

    /// <summary>The package name the rate button opens, kept from the last menu that started.</summary>
    public static string GooglePackageLoc = "";

    static _1MainMenu() => ClassWideValues.Register(static () =>
    {
        Check = false;
        GooglePackageLoc = "";
    });

    protected override void OnSceneStart()
    {
        GooglePackageLoc = GooglePackage.Length > 0
            ? GooglePackage
            : GameServices.OptionsOf(Runtime)?.Settings.PackageName ?? "";
        if (RateusBtn is not null) RateusBtn.AddListener(RateUs);
        else Log.Error($"\"{Owner.Path}\" _1MainMenu.RateusBtn is not set; the rate button does nothing");

        // The engine reads one pointer only (no multi-touch) and the window host keeps the screen awake.
        Runtime.Camera.Aspect = 1.5f;
        playButtonIn ??= () => StartAttention(playBtn!);
        PlayOpening();
        Invoke(nameof(hide), BannerDelay);
    }

    /// <summary>Everything flies in at once; the Play button follows the cone.</summary>
    private void PlayOpening()
    {
        if (Present(donut1)) Tweens.Jump(donut1!.Transform, Donut1At, 1f, 1, FlyInSeconds, local: true);
        if (Present(donut2)) Tweens.Jump(donut2!.Transform, Donut2At, 1f, 1, FlyInSeconds, local: true);
        if (Present(cone)) Tweens.MoveY(cone!.Transform, ConeY, FlyInSeconds).OnComplete(BringInPlayButton);
        else BringInPlayButton();
        if (Present(Logo))
            Tweens.Move(Logo!.Transform, LogoAt, FlyInSeconds).OnComplete(() => StartAttention(Logo));
    }

    // Made as the menu opens: the button flies in a second later, in the middle of the opening.
    private Action? playButtonIn;

    private void BringInPlayButton()
    {
        if (!Present(playBtn)) return;
        Tweens.MoveLocal(playBtn!.Transform, PlayButtonAt, FlyInSeconds).OnComplete(playButtonIn ??= () => StartAttention(playBtn!));
    }

    private void StartAttention(SceneObject obj)
    {
        var anim = obj.GetComponent<Animator>();
        if (anim is not null) anim.Enabled = true;
        else Log.Warning($"\"{obj.Path}\" has no Animator; it stands still after flying in");
    }

    // Made once: a method group passed as a delegate is a new object every frame the bar fills.
    private Action? loadingDone, requestInterstitial;

    protected override void OnFrame(float dt)
    {
        if (isLoading)
        {
            if (LoadingBar is not null)
                LoadingScreen.Tick(LoadingBar, LoadingFillRate, dt, ref isLoading, ref isAdDisplayed,
                    loadingDone ??= LoadingDone, requestInterstitial ??= RequestInterstitial);
            else
            {
                Log.Error($"\"{Owner.Path}\" _1MainMenu.LoadingBar is not set; the level selection opens at once");
                isLoading = false;
                LoadingDone();
            }
        }
        if (Runtime.Keys.BackReleased && !Check) ShowExitBox();
    }

    private void LoadingDone() => Runtime.LoadScene(SceneIndex.LevelSelection);

    private void RequestInterstitial() => MenuAds.For(this, "ShowInterstitial")?.ShowInterstitial();

    /// <summary>Shows the banner (run 5 s after the menu opens).</summary>
    public void hide() => MenuAds.For(this, "showBanner")?.showBanner();

    public void PlayBtnPress()
    {
        // One loading run per visit: a second press must not ask for a second interstitial.
        if (isLoading) return;
        PlaySound(letsPlay);
        if (Present(LoadingScene)) LoadingScene!.SetActive(true);
        isLoading = true;
        isAdDisplayed = false;
        Check = true;
        MenuAds.For(this, "HideBanner")?.HideBanner();
    }

    private void ShowExitBox()
    {
        if (!Present(ExitBox)) return;
        Check = true;
        ExitBox!.SetActive(true);
        if (popupSound is not null) popupSound.Play();
    }

    /// <summary>Exit box, yes: leave the game.</summary>
    public void yesBtn()
    {
        Check = true;
        Runtime.Platform.Quit();
        PlaySound(click);
    }

    /// <summary>Exit box, no: back to the menu.</summary>
    public void noBtn()
    {
        Check = false;
        if (Present(ExitBox)) ExitBox!.SetActive(false);
        PlaySound(click);
    }

    public void PolicyBtn()
    {
        Check = true;
        if (Present(PolicyPopup)) PolicyPopup!.SetActive(true);
        PlaySound(click);
    }

    public void PolicyBtnOk()
    {
        Check = false;
        if (Present(PolicyPopup)) PolicyPopup!.SetActive(false);
        PlaySound(click);
    }

    /// <summary>
    /// Opens the privacy policy page (its address is a setting) in the system's browser, once a grown-up has
    /// passed the gate.
    /// </summary>
    public void visitWebsite()
    {
        PlaySound(click);
        PastTheGate(OpenPrivacyPage);
    }

    private void OpenPrivacyPage()
    {
        if (LinkOut.PrivacyPolicyAddress(Runtime) is { } url) LinkOut.Open(Runtime, url);
    }

    /// <summary>Opens the game's page in the store app, once a grown-up has passed the gate.</summary>
    public void RateUs()
    {
        PlaySound(click);
        PastTheGate(OpenStorePage);
    }

    private void OpenStorePage() => LinkOut.Open(Runtime, LinkOut.StoreLink(GooglePackageLoc));

    /// <summary>
    /// Every way out of the game waits for the grown-ups' gate; without a gate in the scene nothing opens.
    /// While the gate is up the back key brings no exit box over it.
    /// </summary>
    private void PastTheGate(Action step)
    {
        var gate = ParentalGate.Of(Runtime);
        if (gate is null)
        {
            Log.Error($"\"{Owner.Path}\": the scene has no grown-ups' gate, so nothing is opened");
            return;
        }
        if (gate.IsOpen) return;
        bool before = Check;
        Check = true;
        gate.Ask(() => { Check = before; step(); }, () => Check = before);
    }

    private void PlaySound(AudioSource? source, [CallerArgumentExpression(nameof(source))] string name = "")
    {
        if (source is not null) source.Play();
        else Log.Error($"\"{Owner.Path}\" _1MainMenu.{name} is not set; no sound");
    }

    private bool Present(SceneObject? obj, [CallerArgumentExpression(nameof(obj))] string name = "")
    {
        if (obj is not null && !obj.IsGone) return true;
        Log.Error($"\"{Owner.Path}\" _1MainMenu.{name} is not set; that part of the menu is skipped");
        return false;
    }
}
