using Zirova.Core.Ads;
using Zirova.Core.Logs;
using Zirova.Core.Play;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tests.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Play;

public sealed class RetryRulesTests : ProfileTest
{
    /// <summary>An ad network with the named zones ready; it records what was shown and loaded.</summary>
    private sealed class ReadyZones(params AdZone[] ready) : IAdNetwork
    {
        public List<AdZone> Shown { get; } = [];
        public List<AdZone> Loaded { get; } = [];
        public bool IsReady(AdZone zone) => ready.Contains(zone);
        public bool Show(AdZone zone)
        {
            Shown.Add(zone);
            return ready.Contains(zone);
        }
        public void Load(AdZone zone, bool cached) => Loaded.Add(zone);
    }

    private (RetryRules Rules, GameManager Game, AdManager Ads, ActivityLogs Logs) Make(IAdNetwork? network = null, int notes = 100, int tickets = 0, bool adsRemoved = false)
    {
        var game = CreateManager();
        game.player.NoteCount = notes;
        game.SetTicket(tickets);
        Stores.Set(PreferenceKeys.AdRemoved, adsRemoved);
        var ads = new AdManager(_ => { }, network);
        var logs = new ActivityLogs(game);
        return (new RetryRules(game, new CurrencyManager(game), logs, ads), game, ads, logs);
    }

    public static TheoryData<StageType?, int, bool, bool, string> Labels => new()
    {
        // stage, tickets, ads removed, video required → the retry button's label
        { null, 0, false, true, "" },
        { StageType.Pro, 0, false, true, "( 20 نت)" },
        { StageType.Pro, 2, false, true, "( 1 تیکت)" },
        { StageType.Normal, 0, true, true, "( رایگان)" },
        { StageType.Normal, 0, false, false, "( رایگان)" },
        { StageType.Normal, 0, false, true, "( تماشای ویدئو)" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_pause_panel_names_what_a_stage_retry_costs(StageType? stage, int tickets, bool adsRemoved, bool videoRequired, string label)
    {
        var (rules, _, _, _) = Make(tickets: tickets, adsRemoved: adsRemoved);
        Assert.Equal(label, rules.PauseRetryLabel(stage is { } type ? new StageEntry(type, 20) : null, videoRequired));
    }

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
        Assert.Equal(outcome, rules.PauseRetry(new StageEntry(StageType.Pro, 20), videoAdRequired: true));
        Assert.Equal((notesAfter, ticketsAfter), (game.player.NoteCount, game.GetTicketCount()));
    }

    [Fact]
    public void A_normal_stage_retry_shows_the_stage_ad_when_one_is_ready_and_otherwise_restarts_and_loads_one_for_later()
    {
        var ready = new ReadyZones(AdZone.Stage);
        var (withAd, _, ads, _) = Make(ready);
        Assert.Equal(RetryOutcome.AdShown, withAd.PauseRetry(new StageEntry(StageType.Normal, 0), videoAdRequired: true));
        Assert.Equal((AdRewardType.NormalStage, AdZone.Stage), (ads.adRewardType, Assert.Single(ready.Shown)));

        foreach (var (network, removed, required) in new (IAdNetwork?, bool, bool)[] { (null, false, true), (new ReadyZones(AdZone.Stage), true, true), (new ReadyZones(AdZone.Stage), false, false) })
        {
            var (rules, game, _, _) = Make(network, adsRemoved: removed);
            Assert.Equal(RetryOutcome.Restart, rules.PauseRetry(new StageEntry(StageType.Normal, 0), required));
            Assert.Equal(100, game.player.NoteCount);
            if (network is ReadyZones zones) Assert.Equal((0, AdZone.Stage), (zones.Shown.Count, Assert.Single(zones.Loaded)));
        }
    }

    [Fact]
    public void A_normal_track_retries_at_once_without_an_ad_network_whatever_the_track()
    {
        var (rules, _, ads, _) = Make();
        var retried = 0;
        foreach (var (price, freeDaily) in new (int, int?)[] { (0, 7), (0, null), (30, null), (0, 8) })
            Assert.Equal(RetryOutcome.Restart, rules.FinishRetry(7, price, freeDaily, videoAdRequired: true, 0.5f, 0.1, () => retried++));
        Assert.Equal((0, null), (retried, ads.afterAdAction));
    }

    [Theory]
    [InlineData("finish", AdRewardType.DailyFreeFinishPopupRetry)]
    [InlineData("pause", AdRewardType.DailyFreePausePopupRetry)]
    public void The_free_track_of_the_day_asks_for_its_ad_only_when_ready_unbought_and_ads_are_not_removed(string panel, AdRewardType reward)
    {
        RetryOutcome Retry(RetryRules rules, int? freeDaily = 7) =>
            panel == "finish" ? rules.FinishRetry(7, 0, freeDaily, true, 0.5f, 0.1, () => { }) : rules.DailyFreePauseRetry(7, freeDaily);
        var ready = new ReadyZones(AdZone.FreeDaily);
        var (rules, _, ads, logs) = Make(ready);
        Assert.Equal(RetryOutcome.AdShown, Retry(rules));
        Assert.Equal((reward, AdZone.FreeDaily), (ads.adRewardType, Assert.Single(ready.Shown)));
        Assert.Equal(RetryOutcome.Restart, Retry(rules, freeDaily: 8));

        logs.AddPurchase(7, 0);
        Assert.Equal(RetryOutcome.Restart, Retry(rules));
        var (removed, _, _, _) = Make(new ReadyZones(AdZone.FreeDaily), adsRemoved: true);
        Assert.Equal(RetryOutcome.Restart, Retry(removed));
        // Without an ad network, as on a desktop, the retry is at once.
        Assert.Equal(RetryOutcome.Restart, Retry(Make().Rules));
    }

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
        var ready = new ReadyZones(zones);
        var (rules, _, ads, _) = Make(ready);
        var retried = 0;
        Assert.Equal(RetryOutcome.AdShown, rules.FinishRetry(7, 0, null, true, 0.3f, draw, () => retried++));
        Assert.Equal((AdRewardType.FreeSongsPlay, shown), (ads.adRewardType, Assert.Single(ready.Shown)));
        ads.afterAdAction!();
        Assert.Equal(1, retried);

        // A priced track, no video required, or ads removed: at once.
        Assert.Equal(RetryOutcome.Restart, rules.FinishRetry(7, 30, null, true, 0.3f, draw, () => { }));
        Assert.Equal(RetryOutcome.Restart, rules.FinishRetry(7, 0, null, false, 0.3f, draw, () => { }));
    }
}
