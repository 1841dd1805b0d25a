/*
 * Drives the main menu through MainMenuRun and compares three things: which popup is shown, what
 * the preferences hold and what the recording ad SDK was asked to do. Menu builds a run without
 * starting it, so a test can put preferences in place before it calls Start. Again restarts from
 * an earlier run to see what the stored answer does at the next launch. Both add the run to a
 * shared list, which Dispose goes through at the end of the test.
 */
using SprinkleKitchen.Game.Menus;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>
/// The two ad popups of the main menu from its real scene file: the privacy notice (the default) and the
/// consent question (chosen by the settings), and what reaches the ad SDK after each answer.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    private static readonly GameSettings ConsentQuestion = new() { ConsentPopup = "consent" };
    private readonly List<IDisposable> runs = new();

    public void Dispose()
    {
        // Newest first, so a restarted run is let go before the earlier run it was made from.
        for (int i = runs.Count - 1; i >= 0; i--) runs[i].Dispose();
    }

    private MainMenuRun Menu(GameSettings? settings = null)
    {
        var run = new MainMenuRun(settings);
        runs.Add(run);
        return run;
    }

    private MainMenuRun Again(MainMenuRun earlier)
    {
        // Preferences are saved a moment after they change, not at once. The wait lets the answer
        // reach the disk, or the next run would start from the old values.
        earlier.Game.Wait(1f);
        var run = earlier.Restart();
        runs.Add(run);
        return run;
    }

    private static void AssertRequestsAreNonPersonalised(RecordingAdSdk ads, bool nonPersonalised)
    {
        // Assert.All passes on an empty list, so without this check a run that made no request
        // would satisfy the two lines after it.
        Assert.NotEmpty(ads.Requests);
        // A non-personalised request carries the extra "npa" with the value "1"; a personalised
        // one has no such extra at all, so null is expected and not "0".
        Assert.All(ads.Requests, r => Assert.Equal(nonPersonalised ? "1" : null, r.Request.Extra("npa")));
        Assert.All(ads.Requests, r => Assert.Contains("game", r.Request.Keywords));
        Assert.Equal(!nonPersonalised, ads.MediatedConsent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_notice_stores_no_consent_at_every_start_and_starts_ads_only_once_acknowledged(bool acknowledgedBefore)
    {
        var menu = Menu();
        menu.Prefs.SetInt("ConsentSet", 1); // left from an earlier answer: the notice overrules it
        if (acknowledgedBefore) menu.Acknowledged();
        menu.Start();

        // The refusal has to be stored as a 0 under an existing key, which is not the same as
        // having no answer.
        Assert.True(menu.Prefs.HasKey("ConsentSet"));
        Assert.Equal(0, menu.Prefs.GetInt("ConsentSet"));
        Assert.Equal(!acknowledgedBefore, menu.Shown(MainMenuRun.Notice));
        // Check is static and is expected to be true while the notice is up and false once it has
        // been acknowledged.
        Assert.Equal(!acknowledgedBefore, _1MainMenu.Check);
        Assert.False(menu.Shown(MainMenuRun.ConsentHolder));
        // Six seconds give an unwanted start of the ads time to show up, so the zero expected
        // before the acknowledgement means more than "not yet".
        menu.Game.Wait(6f);
        Assert.Equal(acknowledgedBefore ? 1 : 0, menu.Recorded.Initializations);
        if (acknowledgedBefore) AssertRequestsAreNonPersonalised(menu.Recorded, nonPersonalised: true);
        else Assert.Empty(menu.Recorded.Requests);
    }

    [Fact]
    public void Acknowledging_the_notice_starts_ads_non_personalised_and_it_never_comes_back()
    {
        var menu = Menu().Start();
        menu.Game.Wait(0.5f);
        menu.Click("NoticeOkBtn");
        Assert.False(menu.Shown(MainMenuRun.Notice));
        // 100 is the stored value that counts as acknowledged; another value, such as 7, leaves
        // the notice up.
        Assert.Equal(100, menu.Prefs.GetInt("PolicyOff"));
        Assert.False(_1MainMenu.Check);
        Assert.Equal(1, menu.Recorded.Initializations);
        AssertRequestsAreNonPersonalised(menu.Recorded, nonPersonalised: true);
        Assert.Contains("click:click", menu.Game.Audio.Played);

        var next = Again(menu).Start();
        Assert.False(next.Shown(MainMenuRun.Notice));
        // The new run's recorder counts from zero, so 1 means that ads started again by
        // themselves, with no button pressed in this run.
        Assert.Equal(1, next.Recorded.Initializations);
        AssertRequestsAreNonPersonalised(next.Recorded, nonPersonalised: true);
        next.Game.Wait(2.1f);
        next.Game.Back();
        // The exit box answers the back key, which shows that no notice is holding the menu any
        // more.
        Assert.True(next.Shown(MainMenuRun.ExitBox));
    }

    [Fact]
    public void A_notice_whose_acknowledgement_holds_another_value_stays_up_and_its_button_does_nothing()
    {
        var menu = Menu();
        // Set before Start, so the menu finds a key that exists but does not hold 100. The press
        // must neither overwrite it nor start the ads.
        menu.Prefs.SetInt("PolicyOff", 7);
        menu.Start();
        Assert.True(menu.Shown(MainMenuRun.Notice));
        menu.Game.Wait(0.5f);
        menu.Click("NoticeOkBtn");

        Assert.True(menu.Shown(MainMenuRun.Notice));
        Assert.Equal(7, menu.Prefs.GetInt("PolicyOff"));
        Assert.True(_1MainMenu.Check);
        Assert.Equal(0, menu.Recorded.Initializations);
    }

    [Fact]
    public void A_consent_panel_starting_after_the_notice_finds_the_stored_answer_and_stays_hidden()
    {
        var menu = Menu().Acknowledged().Start();
        Assert.False(menu.Shown(MainMenuRun.ConsentHolder));
        // The notice has already stored 0 as the answer by now. The holder is switched on by hand
        // so that the panel starts late, and two frames give it time to find that answer and hide.
        menu.At(MainMenuRun.ConsentHolder).SetActive(true);
        menu.Game.Step(2);
        Assert.False(menu.Shown(MainMenuRun.ConsentPanel));
        Assert.Equal(0, menu.Prefs.GetInt("ConsentSet"));
    }

    [Fact]
    public void On_a_first_launch_the_consent_question_waits_and_no_ad_is_asked_for()
    {
        var menu = Menu(ConsentQuestion).Start();
        Assert.True(menu.Shown(MainMenuRun.ConsentPanel));
        Assert.False(menu.Shown(MainMenuRun.Notice));
        // An unanswered question leaves no key, whereas a declined one stores 0; a default written
        // here would make the two look the same.
        Assert.False(menu.Prefs.HasKey("ConsentSet"));
        Assert.False(menu.Prefs.HasKey("PolicyOff"));

        menu.Game.Wait(6f);
        Assert.Equal(0, menu.Recorded.Initializations);
        Assert.Empty(menu.Recorded.Requests);
        Assert.Empty(menu.Recorded.Shows);
        Assert.Equal("", menu.Game.Errors);
    }

    [Theory]
    [InlineData("AcceptBtn", 1)]
    [InlineData("DeclineBtn", 0)]
    public void Either_answer_is_kept_and_starts_ads_personalised_only_after_a_yes(string button, int stored)
    {
        var menu = Menu(ConsentQuestion).Start();
        menu.Game.Wait(0.5f);
        menu.Click(button);
        Assert.False(menu.Shown(MainMenuRun.ConsentPanel));
        Assert.Equal(stored, menu.Prefs.GetInt("ConsentSet"));
        Assert.Equal(1, menu.Recorded.Initializations);
        // Both answers start the ads and differ in the kind of request. DeclineBtn stores 0, so
        // requests carry "npa" and the mediated consent is false; AcceptBtn stores 1, so the extra
        // is absent and the consent is true.
        AssertRequestsAreNonPersonalised(menu.Recorded, nonPersonalised: stored == 0);

        var next = Again(menu).Start();
        Assert.False(next.Shown(MainMenuRun.ConsentPanel));
        Assert.Equal(stored, next.Prefs.GetInt("ConsentSet"));
        Assert.Equal(1, next.Recorded.Initializations);
        AssertRequestsAreNonPersonalised(next.Recorded, nonPersonalised: stored == 0);
    }

    [Fact]
    public void The_privacy_text_opens_over_the_question_and_closes_back_to_it()
    {
        var menu = Menu(ConsentQuestion).Start();
        menu.Game.Wait(0.5f);
        menu.Click("ShowPrivacyBtn");
        Assert.True(menu.Shown(MainMenuRun.PrivacyPanel));
        menu.Game.Click("PrivacyPanelLink");
        menu.PassTheGate();
        // Comparing with a one-element array checks the address and also that the link was opened
        // once.
        Assert.Equal(new[] { new GameSettings().PrivacyPolicyUrl }, menu.Game.Platform.OpenedLinks);
        menu.Click("PrivacyOkBtn");
        Assert.False(menu.Shown(MainMenuRun.PrivacyPanel));
        Assert.True(menu.Shown(MainMenuRun.ConsentPanel));
        // Reading the policy and closing it is no answer: nothing is stored and the ads stay off
        // until a button of the question itself is pressed.
        Assert.False(menu.Prefs.HasKey("ConsentSet"));
        Assert.Equal(0, menu.Recorded.Initializations);
    }
}
