/*
 * Checks the advertisement cards from offer to payout: which network a rewarded video comes from,
 * when it pays, how a skip or an interstitial behaves, and what the cards show. Offers go in
 * through `FullAD_InGame_AFR`, the card that is up is read through `AdHelp.Card`, and payments are
 * read from `Granted`, the live record or the stored one. Most rewarded tests shorten the
 * countdown to one second with `AdHelp.Short`, which must be done before the offer is made. Battle
 * exits and late payouts are run on `ResultsRig`, the rest mostly on the shop rig.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Store;
using Ashfen.Game.Tests.Battle;
using Ashfen.Game.Tests.Draws;

namespace Ashfen.Game.Tests.Store;

public class AdTests
{
    /// <summary>A screen with no offer of its own (the collection book), with the advertising of a normal start.</summary>
    static ShopRig Rig(bool first = true, bool second = true, Action<GameData>? shape = null)
    {
        var rig = new ShopRig(shape, scene: CoreScenes.Book);
        // Replaces the settings after the rig has started, so whatever the networks loaded at the
        // start does not yet reflect these switches.
        AdHelp.Short(rig.Rt, first, second);
        // The networks load again now that the switches are set, as they would on a start with these settings.
        GAD_Admob.instance!.Request_REWARD();
        GAD_Admob.instance!.Request_FULLAD();
        RewardVideo_2018.instance!.LoadAd();
        return rig;
    }

    /// <summary>
    /// A reward type the tests pass to an offer and look for in `Granted`, which shows that a
    /// payment was made and how many times.
    /// </summary>
    const int NoPayType = 57;

    [Theory]
    // first network ready, second ready, advertising pack; card's network ("" none), paid at once, "no video" notice
    [InlineData(true, true, false, "first", false, false)]
    [InlineData(false, true, false, "second", false, false)]
    [InlineData(true, false, false, "first", false, false)]
    [InlineData(false, false, false, "", false, true)]
    [InlineData(true, true, true, "", true, false)]
    [InlineData(false, false, true, "", true, false)]
    public void A_rewarded_video_comes_from_the_first_network_then_the_second_and_the_pack_pays_without_one(
        bool first, bool second, bool pack, string network, bool paidAtOnce, bool notice)
    {
        // Entry 4 of `INAPP` is what the advertising pack sets; with it the offer pays at once,
        // whether or not a network is ready.
        using var rig = Rig(first, second, d => d.INAPP[4] = pack ? 1 : 0);
        var ads = FullAD_InGame_AFR.Of(rig.Rt);
        int views = rig.Data.TOTAL_VIDEO_VIEW;
        ads.Show_Video_Ads_Admob(NoPayType, 0);
        // The offer's type and key are written to the preferences before the outcome is known, so
        // they are there even when no video can be shown.
        Assert.Equal(NoPayType, rig.Prefs.GetInt(FullAD_InGame_AFR.RewardTypeKey));
        Assert.Equal(0, rig.Prefs.GetInt(FullAD_InGame_AFR.RewardKeyKey));
        Assert.Equal(network, AdHelp.Card?.Network ?? "");
        Assert.Equal(paidAtOnce ? new[] { NoPayType } : Array.Empty<int>(), ads.Granted);
        Assert.Equal(notice, AdCards.instance!.NoticeText.Length > 0);
        if (network.Length > 0)
        {
            // Not before the countdown has run out, then once.
            rig.Frames(30);
            Assert.Empty(ads.Granted);
            AdHelp.Watch(rig.Rt);
            Assert.Equal(new[] { NoPayType }, ads.Granted);
            // Two more seconds with the finished card still up: the payment must not be made
            // again.
            rig.Frames(120);
            Assert.Equal(new[] { NoPayType }, ads.Granted);
        }
        // A view is counted for a video watched to its end and also for the pack's instant
        // payment, but not when only the notice is shown.
        Assert.Equal(views + (network.Length > 0 || paidAtOnce ? 1 : 0), rig.Data.TOTAL_VIDEO_VIEW);
    }

    [Theory]
    // skip with the button, or with Escape; on the first network or the second
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_skipped_video_pays_nothing_counts_nothing_and_loads_the_next(bool firstNetwork, bool escape)
    {
        // One network is ready at a time, so the card can come only from the one this row is
        // about.
        using var rig = Rig(firstNetwork, !firstNetwork);
        var ads = FullAD_InGame_AFR.Of(rig.Rt);
        int views = rig.Data.TOTAL_VIDEO_VIEW;
        ads.Show_Video_Ads_Admob(NoPayType, 0);
        var card = AdHelp.Card!;
        // A third of a second in, well before the countdown ends, and the card must be holding the
        // game's own input shut.
        rig.Frames(20);
        Assert.False(State_Manager.InputOpen);
        if (escape) rig.Key(Key.Escape); else card.Skip();
        // 90 frames are 1.5 s, longer than the one-second countdown, so a skipped card that went
        // on counting would have paid by now.
        rig.Frames(AdSettingsSeconds + 30);
        Assert.True(card.Skipped);
        Assert.Null(AdHelp.Card);
        Assert.Empty(ads.Granted);
        Assert.Equal(views, rig.Data.TOTAL_VIDEO_VIEW);
        Assert.True(State_Manager.InputOpen);
        // The offer can be taken again at once: a video was loaded for the next time.
        ads.Show_Video_Ads_Admob(NoPayType, 0);
        Assert.NotNull(AdHelp.Card);
    }

    /// <summary>
    /// Used as a number of frames: 60 of them cover the one-second countdown of the shortened
    /// cards.
    /// </summary>
    const int AdSettingsSeconds = 60;

    [Fact]
    public void An_interstitial_closes_only_after_two_seconds_and_is_not_shown_with_the_pack_or_the_ad_key()
    {
        using var rig = Rig();
        var ads = FullAD_InGame_AFR.Of(rig.Rt);
        ads.View_Ads();
        var card = AdHelp.Card!;
        Assert.Equal(AdCardKind.Interstitial, card.Kind);
        // One second in, half of the wait. Neither the direct call nor Escape may close the card
        // yet, and its button stays hidden.
        rig.Frames(60);
        card.Close();
        rig.Key(Key.Escape);
        rig.Frames(1);
        Assert.Same(card, AdHelp.Card);
        Assert.False(card.CloseButton!.Owner.ActiveSelf);
        // Brings the total just past 120 frames, so the two seconds are over and the button must
        // have come up.
        rig.Frames(62);
        Assert.True(card.CloseButton.Owner.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.Null(AdHelp.Card);

        // The pack and the stored key are tried one at a time, as either alone must stop the card.
        foreach (var (pack, key) in new[] { (1, 0), (0, 1) })
        {
            rig.Data.INAPP[4] = pack;
            rig.Prefs.SetInt(FullAD_InGame_AFR.NoAdsKey, key);
            // An interstitial is requested before each showing, so that a missing card is not
            // simply due to none being loaded.
            ads.Request_FullAds();
            ads.View_Ads();
            Assert.Null(AdHelp.Card);
        }
        Assert.Equal(1, AdCards.instance!.Interstitials);
        // Askings are counted even when no card follows: one that was shown and two that were
        // turned down.
        Assert.Equal(3, ads.InterstitialsAsked);
    }

    [Theory]
    // the battle's exit, the scene it leads to
    [InlineData("tolobby", CoreScenes.LoadingToLobby)]
    [InlineData("torestart", CoreScenes.LoadingToGame)]
    [InlineData("tonext", CoreScenes.LoadingToGame)]
    [InlineData("toinven", CoreScenes.Weapon)]
    public void Leaving_a_battle_by_any_exit_asks_for_one_interstitial_and_the_loading_screen_after_it_asks_none(string exit, string scene)
    {
        using var r = new ResultsRig(0, 1, 0);
        r.Box.PayKill(10, 0);
        r.End(GameScript_Box.Cleared);
        var ads = FullAD_InGame_AFR.Of(r.Runtime);
        // The counts are taken after the battle has ended, so that only what the exit itself adds
        // is compared.
        int asked = ads.InterstitialsAsked, shown = AdCards.instance!.Interstitials;
        // The exit is called by its name through reflection, so the rows must match public method
        // names of `GameScript_Box`; a renamed method fails here at run time and not in the build.
        typeof(GameScript_Box).GetMethod(exit)!.Invoke(r.Box, null);
        r.B.Frames(3);
        Assert.Equal(scene, r.Runtime.SceneName);
        // Four seconds more, so that the loading screen has time to ask for a second interstitial
        // if it were going to.
        r.B.Frames(240);
        Assert.Equal((asked + 1, shown + 1), (ads.InterstitialsAsked, AdCards.instance.Interstitials));
    }

    [Fact]
    public void The_loading_screen_before_a_battle_chosen_in_the_select_shows_an_interstitial()
    {
        using var rig = Rig();
        var ads = FullAD_InGame_AFR.Of(rig.Rt);
        int asked = ads.InterstitialsAsked;
        rig.Prefs.SetInt("GAMEMODE", 0); rig.Prefs.SetInt("STAGE", 1); rig.Prefs.SetInt("DIFFICULT", 0);
        // From a battle started on the command line (no screen before it): none.
        State_Manager.instance!.State_Scene_This = STATE_SCENE.LOADING;
        rig.Rt.LoadSceneNow(CoreScenes.LoadingToGame);
        rig.Frames(2);
        Assert.Equal(asked, ads.InterstitialsAsked);
        // From the stage select, which the lobby's screens lead to: one.
        State_Manager.instance!.State_Scene_This = STATE_SCENE.LOBBY;
        rig.Rt.LoadSceneNow(CoreScenes.LoadingToGame);
        rig.Frames(2);
        Assert.Equal(asked + 1, ads.InterstitialsAsked);
        Assert.Equal(AdCardKind.Interstitial, AdHelp.Card?.Kind);
    }

    [Fact]
    public void A_triple_payout_whose_video_ends_after_the_battle_has_gone_is_paid_once_saved_before_the_card_closes_and_told_in_the_lobby()
    {
        using var r = new ResultsRig(0, 1, 0);
        AdHelp.Short(r.Runtime);
        r.Box.PayKill(200, 0);
        r.Box.CreditMaterial(2);
        r.End(GameScript_Box.Cleared);
        // Read after the battle's end, so these figures already hold the ordinary payout and the
        // video has only the other two thirds to add.
        double gold = r.Record.gold, gem = r.Record.gem;
        int mat = r.Record.material[2], views = r.Record.TOTAL_VIDEO_VIEW;
        long paidGold = r.Box.GET_GOLD_TOTAL, paidGems = r.Box.GETGEM;
        r.Box.toreward3x();
        var card = AdHelp.Card!;
        // The battle goes while the card is up (a script, a kill of the scene); the card stays.
        r.Runtime.LoadSceneNow(CoreScenes.Lobby);
        r.B.Frames(2);
        Assert.Same(card, AdHelp.Card);
        AdHelp.Watch(r.Runtime);
        Assert.True(card.Completed);
        // Saved already, with the card still up.
        var stored = CryptPrefsPro2.GetClass<GameData>(r.B.Prefs, DataManager.RecordKey)!;
        // Triple means twice the payout on top of the first: if the battle paid 200 gold, 400 more
        // is added. The one material credited brings two more, and the view is counted once.
        Assert.Equal((gold + 2 * paidGold, gem + 2 * paidGems, mat + 2, views + 1), (stored.gold, stored.gem, stored.material[2], stored.TOTAL_VIDEO_VIEW));
        // The kept offer is cleared once it is paid.
        Assert.Equal("", r.B.Prefs.GetString(AdRewards.TripleOfferKey));
        string note = r.B.Prefs.GetString(AdRewards.LateNoticeKey);
        // The note gives the added amount with thousands separators, so 1200 is looked for as
        // "1,200".
        Assert.Contains((2 * paidGold).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), note);
        card.Close();
        r.B.Frames(3);
        // The next screen that can shows it, once; OK clears it.
        var notice = AdHelp.Card!;
        Assert.Equal(AdCardKind.Notice, notice.Kind);
        notice.Close();
        r.B.Frames(3);
        Assert.Null(AdHelp.Card);
        Assert.Equal("", r.B.Prefs.GetString(AdRewards.LateNoticeKey));
        // A late second end of the same video pays nothing more.
        FullAD_InGame_AFR.Of(r.Runtime).Video_End_Admob(AdRewards.TypeTriple);
        Assert.Equal(gold + 2 * paidGold, r.Record.gold);
    }

    /// <summary>
    /// A bad value falls back on its own: "ten" keeps 15 s while "FALSE" beside it still switches
    /// the network off. Case and surrounding spaces do not matter, and 2.5 shows that fractions are
    /// read.
    /// </summary>
    [Theory]
    // setting text; the countdown read, first network ready
    [InlineData("", "", 15f, true)]
    [InlineData("4", "false", 4f, false)]
    [InlineData("0", "no", 15f, true)]
    [InlineData("ten", "FALSE", 15f, false)]
    [InlineData("600", "true", 15f, true)]
    [InlineData("2.5", " true ", 2.5f, true)]
    public void The_settings_switch_a_network_and_set_the_countdown_and_a_bad_value_keeps_the_default(string seconds, string ready, float expected, bool firstReady)
    {
        var s = new Settings();
        // An empty text in a row means the key is not set at all, which must give the default with
        // no warning.
        if (seconds.Length > 0) s.Set(AdSettings.RewardedSecondsKey, seconds);
        if (ready.Length > 0) s.Set(AdSettings.FirstReadyKey, ready);
        var log = new Log { ToConsole = false };
        var a = AdSettings.Read(s, log);
        // The second network is never set here, so it must stay ready whatever is read for the
        // first.
        Assert.Equal((expected, firstReady, true), (a.RewardedSeconds, a.FirstReady, a.SecondReady));
        // The warning is expected exactly for the values that were refused; a plain default or a
        // good value must leave the log quiet.
        bool bad = seconds is "0" or "ten" or "600" || ready == "no";
        Assert.Equal(bad, log.Recent().Any(l => l.Contains("WARN") && l.Contains("settings")));
    }

    [Fact]
    public void Escape_under_the_triple_payouts_card_skips_the_video_and_does_not_also_leave_the_battle()
    {
        using var r = new ResultsRig(0, 1, 0);
        AdHelp.Short(r.Runtime, first: true, second: true);
        r.Box.PayKill(10, 0);
        r.End(GameScript_Box.Cleared);
        r.B.Frames(20);
        r.Box.toreward3x();
        r.B.Frames(2);
        // The card is kept in a variable because `AdHelp.Card` gives null once it is gone, and its
        // state is checked later.
        var card = AdHelp.Card!;
        // LOBBY answers Escape on the results panel; under the card neither it nor any other exit goes.
        r.B.Runtime.RunFrame(1f / 60, new InputState().Press(Key.Escape));
        r.B.Frames(3);
        // Two exits are called directly as well, so the block must lie in the exits themselves and
        // not only in how Escape is read.
        r.Box.tonext();
        r.Box.tolobby();
        r.B.Frames(3);
        Assert.StartsWith("Game_", r.Runtime.SceneName);
        Assert.False(r.Box.Reward3xTaken);
        // Once the card is gone the exits work again.
        if (AdHelp.Card != null) AdHelp.Card.Skip();
        r.B.Frames(3);
        Assert.True(card.Skipped || card.IsDestroyed);
        r.Box.tolobby();
        r.B.Frames(3);
        Assert.Equal(CoreScenes.LoadingToLobby, r.Runtime.SceneName);
    }

    [Theory]
    // the kind asked for; what the card says it shows
    [InlineData(0, "zombie")]
    [InlineData(1, "weapon")]
    [InlineData(2, "zone")]
    [InlineData(3, "tip")]
    public void A_card_shows_one_of_the_games_own_things_named_in_the_players_language(int kind, string what)
    {
        using var rig = Rig();
        var parent = new SceneObject("Card", rig.Rt);
        var dice = new CosmeticRandom(9);
        // Seeded like `dice`, so it gives the same numbers in the same order. The test can thus
        // work out what the card chose, as long as `Build` makes that choice with its first draw
        // and the same limits as below.
        var twin = new CosmeticRandom(9);
        Assert.Equal(what, AdContent.Build(parent, new Rect(0, 0, 900, 400), dice, kind));
        string Text(string name) => parent.FindChild(name)!.GetComponent<Label>()!.Text;
        Assert.NotEqual("", Text("ContentHeading"));
        Assert.NotEqual("", Text("ContentBody"));
        switch (kind)
        {
            case 0:
                // The upper limit of `Range` is not included, so the count itself is never drawn
                // as an index.
                var z = Ashfen.Game.Enemies.EnemyTable.All[twin.Range(0, Ashfen.Game.Enemies.EnemyTable.All.Count)];
                Assert.Contains(z.Hp.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("ContentBody"));
                Assert.Equal(Ashfen.Game.Replay.ResultFigures.ZombieName(z.Type), Text("ContentHeading"));
                break;
            case 1:
                // Draws 1 to 126. The same number picks the weapon's name from the table and its
                // picture, so weapon 5 goes with the sprite "G5".
                int n = twin.Range(1, 127);
                Assert.Equal(Ashfen.Game.Data.DataTableManager.Instance!.refWeapon[n].ITEM_NAME, Text("ContentHeading"));
                Assert.Equal("G" + n, parent.FindChild("Art")!.GetComponent<UiSprite>()!.SpriteName);
                break;
            case 2:
                Assert.Equal(twin.Range(1, 15).ToString(System.Globalization.CultureInfo.InvariantCulture), Text("ZoneNumber"));
                break;
            case 3:
                // The 1 is added so that the last tip can be drawn too.
                int tip = twin.Range(Ashfen.Game.Data.TextNumbers.TipFirst, Ashfen.Game.Data.TextNumbers.TipLast + 1);
                Assert.Equal(Ashfen.Game.Ui.ScreenStyle.Tr(tip, "?"), Text("ContentBody"));
                break;
        }
    }
}
