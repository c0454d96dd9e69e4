/*
 * Checks what retrying a stage or track costs and when an ad stands in the way. Make builds the
 * rules over a real game manager, ad manager and activity logs, all sharing one in-memory profile,
 * so a test sets notes, tickets and bought-off ads there and reads the effect back from the same
 * objects. The retry methods answer with an outcome: on Restart the caller restarts by itself and
 * the callback stays unused, on AdShown the callback does it once the ad was watched, and Refused
 * means the fee could not be paid. A scripted ad network decides which zones are ready and how an
 * ad ends.
 */
using Zirova.Core.Ads;
using Zirova.Core.Logs;
using Zirova.Core.Play;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tests.Ads;
using Zirova.Core.Tests.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Play;

public sealed class RetryRulesTests : ProfileTest
{
    /// <summary>
    /// The returned game, ads and logs are the same instances the rules hold, so a change a test
    /// makes through them is seen by the next retry. Without a network no ad can be shown.
    /// </summary>
    private (RetryRules Rules, GameManager Game, AdManager Ads, ActivityLogs Logs) Make(IAdNetwork? network = null, int notes = 100, int tickets = 0, bool adsRemoved = false)
    {
        // The manager has to exist first, because notes and tickets are set through it,
        // overwriting the 100 notes a new player starts with.
        var game = CreateManager();
        game.player.NoteCount = notes;
        game.SetTicket(tickets);
        Stores.Set(PreferenceKeys.AdRemoved, adsRemoved);
        var ads = new AdManager(_ => { }, network);
        var logs = new ActivityLogs(game);
        return (new RetryRules(game, new CurrencyManager(game), logs, ads), game, ads, logs);
    }

    /// <summary>
    /// Rows for a professional stage show the order of payment: with a ticket in hand the label
    /// names one ticket, without one it names the fee of 20 notes. A null stage gives an empty
    /// label.
    /// </summary>
    public static TheoryData<StageType?, int, bool, bool, bool, string> Labels => new()
    {
        // stage, tickets, ads removed, video required, a stage ad ready → the retry button's label
        { null, 0, false, true, true, "" },
        { StageType.Pro, 0, false, true, true, "( 20 نت)" },
        { StageType.Pro, 2, false, true, true, "( 1 تیکت)" },
        { StageType.Normal, 0, true, true, true, "( رایگان)" },
        { StageType.Normal, 0, false, false, true, "( رایگان)" },
        { StageType.Normal, 0, false, true, true, "( تماشای ویدئو)" },
        // No video can be shown (a desktop): the retry is free, and says so.
        { StageType.Normal, 0, false, true, false, "( رایگان)" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_pause_panel_names_what_a_stage_retry_costs(StageType? stage, int tickets, bool adsRemoved, bool videoRequired, bool adReady, string label)
    {
        // A row without a ready ad passes no network at all, rather than a network with nothing
        // ready.
        var (rules, _, _, _) = Make(adReady ? new ScriptedAdNetwork(AdZone.Stage) : null, tickets: tickets, adsRemoved: adsRemoved);
        Assert.Equal(label, rules.PauseRetryLabel(stage is { } type ? new StageEntry(type, 20) : null, videoRequired));
    }

    /// <summary>
    /// The fee is 20. A ticket goes first and leaves the notes alone (100 stay 100, 2 tickets
    /// become 1); without tickets the notes pay, down to exactly zero at 20, while 19 is one short
    /// and nothing is taken.
    /// </summary>
    public static TheoryData<int, int, RetryOutcome, int, int> ProStage => new()
    {
        // notes, tickets → outcome, notes after, tickets after
        { 100, 2, RetryOutcome.Restart, 100, 1 },
        { 100, 0, RetryOutcome.Restart, 80, 0 },
        { 20, 0, RetryOutcome.Restart, 0, 0 },
        { 19, 0, RetryOutcome.Refused, 19, 0 },
    };

    [Theory]
    [MemberData(nameof(ProStage))]
    public void A_professional_stage_retry_costs_a_ticket_or_the_entrance_fee_and_nothing_when_it_cannot_be_paid(int notes, int tickets, RetryOutcome outcome, int notesAfter, int ticketsAfter)
    {
        var (rules, game, _, _) = Make(notes: notes, tickets: tickets);
        // The callback is empty because a professional stage is judged here by its outcome and by
        // what was deducted.
        Assert.Equal(outcome, rules.PauseRetry(new StageEntry(StageType.Pro, 20), videoAdRequired: true, () => { }));
        Assert.Equal((notesAfter, ticketsAfter), (game.player.NoteCount, game.GetTicketCount()));
    }

    [Fact]
    public void A_normal_stage_retry_follows_a_watched_stage_ad_when_one_is_ready_and_otherwise_restarts_and_loads_one_for_later()
    {
        // Both endings report AdShown, since the outcome says that an ad came up and not that it
        // was watched. Only the watched one runs the callback: true gives one retry, false gives
        // none.
        foreach (var (watched, retries) in new[] { (true, 1), (false, 0) })
        {
            var ready = new ScriptedAdNetwork(AdZone.Stage) { Endings = [watched] };
            var (withAd, _, ads, _) = Make(ready);
            var retried = 0;
            Assert.Equal(RetryOutcome.AdShown, withAd.PauseRetry(new StageEntry(StageType.Normal, 0), videoAdRequired: true, () => retried++));
            // The scripted ad has ended by the time PauseRetry returns, so the retry count can be
            // read at once.
            Assert.Equal((AdRewardType.NormalStage, AdZone.Stage, retries), (ads.adRewardType, Assert.Single(ready.Shown), retried));
        }

        // Four ways to end up without an ad: no network, a network with nothing ready, ads removed
        // although one is ready, and no video required although one is ready.
        foreach (var (network, removed, required) in new (ScriptedAdNetwork?, bool, bool)[] { (null, false, true), (new ScriptedAdNetwork(), false, true), (new ScriptedAdNetwork(AdZone.Stage), true, true), (new ScriptedAdNetwork(AdZone.Stage), false, false) })
        {
            var (rules, game, _, _) = Make(network, adsRemoved: removed);
            var retried = 0;
            Assert.Equal(RetryOutcome.Restart, rules.PauseRetry(new StageEntry(StageType.Normal, 0), required, () => retried++));
            // The caller restarts on this outcome; the rules do not restart a second time.
            Assert.Equal((100, 0), (game.player.NoteCount, retried));
            // A stage ad is requested even where ads are removed or no video is required, so the
            // load does not depend on those two flags.
            if (network is not null) Assert.Equal((0, AdZone.Stage), (network.Shown.Count, Assert.Single(network.Loaded)));
        }
    }

    [Fact]
    public void A_normal_track_retries_at_once_without_an_ad_network_whatever_the_track()
    {
        // Track 7 is tried as the free track of the day, with no daily track, with a price of 30,
        // and with another track as the daily one. All end in Restart, because there is no network
        // to show anything.
        var (rules, _, _, _) = Make();
        var retried = 0;
        foreach (var (price, freeDaily) in new (int, int?)[] { (0, 7), (0, null), (30, null), (0, 8) })
            Assert.Equal(RetryOutcome.Restart, rules.FinishRetry(7, price, freeDaily, videoAdRequired: true, 0.5f, 0.1, () => retried++));
        Assert.Equal(0, retried);
    }

    [Theory]
    [InlineData("finish", AdRewardType.DailyFreeFinishPopupRetry)]
    [InlineData("pause", AdRewardType.DailyFreePausePopupRetry)]
    public void The_free_track_of_the_day_asks_for_its_ad_only_when_ready_unbought_and_ads_are_not_removed(string panel, AdRewardType reward)
    {
        // One counter serves all the calls below, whichever rules object they go to.
        var retried = 0;
        // Sends the same question to the finish popup or the pause popup, so both panels are held
        // to the same conditions and differ only in the reward type recorded.
        RetryOutcome Retry(RetryRules rules, int? freeDaily = 7) =>
            panel == "finish" ? rules.FinishRetry(7, 0, freeDaily, true, 0.5f, 0.1, () => retried++) : rules.DailyFreePauseRetry(7, freeDaily, () => retried++);
        var ready = new ScriptedAdNetwork(AdZone.FreeDaily);
        var (rules, _, ads, logs) = Make(ready);
        Assert.Equal(RetryOutcome.AdShown, Retry(rules));
        Assert.Equal((reward, AdZone.FreeDaily, 1), (ads.adRewardType, Assert.Single(ready.Shown), retried));
        // Track 7 is no longer the daily one. The network has just the daily zone ready, so no
        // other ad can take its place on the finish panel either.
        Assert.Equal(RetryOutcome.Restart, Retry(rules, freeDaily: 8));

        // A purchase logged at price 0 counts as bought. The rules hold this same log, so the
        // network that showed an ad a moment ago is now passed over.
        logs.AddPurchase(7, 0);
        Assert.Equal(RetryOutcome.Restart, Retry(rules));
        var (removed, _, _, _) = Make(new ScriptedAdNetwork(AdZone.FreeDaily), adsRemoved: true);
        Assert.Equal(RetryOutcome.Restart, Retry(removed));
        // Without an ad network, as on a desktop, the retry is at once.
        Assert.Equal(RetryOutcome.Restart, Retry(Make().Rules));
    }

    /// <summary>
    /// A draw below the banner chance prefers the fullscreen banner, otherwise the video: 0.1 is
    /// below 0.3 and picks the banner, 0.5 picks the video. If the preferred zone is not ready the
    /// other one is shown, as the last two rows do.
    /// </summary>
    public static TheoryData<AdZone[], double, AdZone> FreeSongs => new()
    {
        // zones ready, draw (banner chance 0.3) → zone shown
        { [AdZone.FreeSongsFullscreenBanner, AdZone.FreeSongsVideo], 0.1, AdZone.FreeSongsFullscreenBanner },
        { [AdZone.FreeSongsFullscreenBanner, AdZone.FreeSongsVideo], 0.5, AdZone.FreeSongsVideo },
        { [AdZone.FreeSongsVideo], 0.1, AdZone.FreeSongsVideo },
        { [AdZone.FreeSongsFullscreenBanner], 0.5, AdZone.FreeSongsFullscreenBanner },
    };

    [Theory]
    [MemberData(nameof(FreeSongs))]
    public void A_free_track_shows_the_preferred_free_songs_ad_or_the_other_and_retries_after_it(AdZone[] zones, double draw, AdZone shown)
    {
        var ready = new ScriptedAdNetwork(zones);
        var (rules, _, ads, _) = Make(ready);
        var retried = 0;
        // The null means there is no free track of the day, so a price of 0 leads to the free
        // songs zones.
        Assert.Equal(RetryOutcome.AdShown, rules.FinishRetry(7, 0, null, true, 0.3f, draw, () => retried++));
        Assert.Equal((AdRewardType.FreeSongsPlay, shown, 1), (ads.adRewardType, Assert.Single(ready.Shown), retried));

        // A priced track, no video required, or ads removed: at once.
        Assert.Equal(RetryOutcome.Restart, rules.FinishRetry(7, 30, null, true, 0.3f, draw, () => { }));
        Assert.Equal(RetryOutcome.Restart, rules.FinishRetry(7, 0, null, false, 0.3f, draw, () => { }));
    }
}
