/*
 * Plays through the competition as the menu shows it: the home box's countdown, the page with its
 * two stages, entry, rules, prize and winners lists, and the paying of prizes. A test usually
 * starts a scripted run, opens the menu or the page, then clicks, moves time and reads labels,
 * popups, stored preferences and request counts. Time has two handles: the run's clock jumps
 * without frames, and advancing the host runs the frames in which labels and timers catch up, so a
 * clock jump is followed by a host step. The classes of one xUnit collection do not run in
 * parallel with each other.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Competition;
using Zirova.Game.Gameplay;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Competition;

/// <summary>The home box, the competition page and its entry, timers and rules, as a player meets them.</summary>
[Collection(HostCollection.Name)]
public sealed class CompetitionPageTests
{
    /// <summary>
    /// Fails with an exception when the name is missing or is not a label, so a renamed widget
    /// cannot pass unnoticed.
    /// </summary>
    private static string Text(Widget root, string name) => ((Label)root.Find(name)!).Text;

    [Fact]
    public void The_box_counts_down_from_the_answer_on_the_runs_clock_and_ends_the_competition_at_its_time()
    {
        using var run = CompetitionMenuRun.Start(CompetitionMenuRun.Initial(new TimeSpan(1, 3, 5, 12)));
        var menu = run.Open();
        Assert.Equal(PersianDigits.Convert("1 روز  و 3 ساعت  و 5 دقیقه "), Text(menu.Root, "competitionTimerText"));
        // The competition's number is 3, and the box pads it to two digits.
        Assert.Equal(PersianDigits.Convert("مسابقه 03"), Text(menu.Root, "competitionNumberText"));

        // The jump is one second short of the time in the answer, leaving the last second to the
        // host's frames.
        run.Clock.Advance(new TimeSpan(1, 3, 5, 11));
        run.Host.Advance(1.1);
        Assert.Equal(CompetitionTexts.Ended, Text(menu.Root, "competitionTimerText"));
        var overview = run.Context.Competitions.Overview!;
        // At its end the competition takes its own id, 7, as the previous one in place of the 5
        // from the answer, and its state changes without a new answer being scripted.
        Assert.Equal((CompetitionState.WinnersAnnounced, CompetitionMenuRun.CompetitionId), (overview.CompetitionState, overview.PreviousCompetitionId));
    }

    [Fact]
    public void A_new_competition_in_a_later_start_up_answer_counts_down_from_that_answer()
    {
        using var run = CompetitionMenuRun.Start(CompetitionMenuRun.Initial(TimeSpan.FromDays(2)));
        run.Open();
        // An hour passes before the second answer. If the countdown still ran from the first
        // answer's moment, the new three hours would show as two.
        run.Clock.Advance(TimeSpan.FromHours(1));
        var next = CompetitionMenuRun.Initial(TimeSpan.FromHours(3));
        // The id changes along with the time and number, which makes this another competition and
        // not an update of the same one.
        next.CompetitionOverview!.CompetitionId = CompetitionMenuRun.CompetitionId + 1;
        next.CompetitionOverview.CompetitionNumber = 4;
        run.Server.Answer("GetInitialData", next);
        run.Context.Initial.GetInitialData();
        Runs.Until(run.Host, () => run.Context.Initial.isFinished, "the second start-up answer");

        var menu = run.Open();
        run.Host.Advance(1.1);
        Assert.Equal(PersianDigits.Convert(CompetitionTexts.BoxTime(TimeSpan.FromHours(3))), Text(menu.Root, "competitionTimerText"));
        Assert.Equal(PersianDigits.Convert("مسابقه 04"), Text(menu.Root, "competitionNumberText"));
        run.Clock.Advance(TimeSpan.FromHours(3));
        run.Host.Advance(1.1);
        Assert.Equal(CompetitionTexts.Ended, Text(menu.Root, "competitionTimerText"));
    }

    [Fact]
    public void Taps_while_the_details_are_on_their_way_ask_once_and_the_page_shows_the_professional_board()
    {
        using var run = CompetitionMenuRun.Start();
        run.Open();
        // These three calls come with no frame between them, and OpenPage makes a fourth; together
        // they may cause only one request.
        for (var tap = 0; tap < 3; tap++) run.Menu.OpenCompetition();
        var page = CompetitionMenuRun.OpenPage(run);
        Assert.Equal(1, run.Server.Count("GetCompetitionDetails"));
        Assert.Equal(StageType.Pro, page.SelectedStageType);
        // The null entry separates the top three from the player's own neighbourhood on the board.
        Assert.Equal(["singer1", "singer2", "singer3", null, "me"], page.Entries.Select(e => e?.Username));
        Assert.Equal(PersianDigits.Convert(4), page.RankText.Text);
        Assert.StartsWith(PersianDigits.Convert("زمان باقی مانده: 2 روز"), page.TimerText.Text, StringComparison.Ordinal);

        run.Host.Click("normalStageTab");
        Assert.Equal(CompetitionTexts.NormalRankCaption, page.RankCaption.Text);
        // Each stage has its own way in, and only the selected stage's may be visible.
        Assert.True(page.NormalAttend.ActiveInHierarchy);
        Assert.False(page.ProAttend.ActiveInHierarchy);
    }

    /// <summary>
    /// Each case names the stage, the tickets held, the time left on the professional stage,
    /// whether play is entered and the menu page expected afterwards; a null page is not checked.
    /// </summary>
    [Fact]
    public void Entry_takes_a_ticket_only_on_the_professional_stage_and_only_when_the_play_starts()
    {
        (string Why, StageType Stage, int Tickets, TimeSpan ProLeft, bool Enters, string? Page)[] cases =
        [
            ("the normal stage is free", StageType.Normal, 0, TimeSpan.FromDays(1), true, null),
            ("the professional stage with a ticket", StageType.Pro, 1, TimeSpan.FromDays(1), true, null),
            ("the professional stage without one leads to the shop", StageType.Pro, 0, TimeSpan.FromDays(1), false, MainMenu.ShopPage),
            ("two minutes before the end is too late", StageType.Pro, 1, TimeSpan.FromMinutes(2), false, null),
        ];
        foreach (var (why, stage, tickets, proLeft, enters, shownPage) in cases)
        {
            // A fresh run for each case keeps tickets, toasts and the current page from leaking
            // into the next. The normal stage has 15 minutes left throughout, so lateness is
            // tested on the professional stage alone.
            using var run = CompetitionMenuRun.Start(details: CompetitionMenuRun.Details(proLeft: proLeft, normalLeft: TimeSpan.FromMinutes(15)));
            run.Context.GameManager.SetTicket(tickets);
            var page = CompetitionMenuRun.OpenPage(run);
            page.Select(stage, animate: false);
            // The stage's track does not come: the no-connection popup, and the player leaves it.
            if (stage == StageType.Pro) page.PlaySelectedTrack();
            else page.ShowAd();
            run.Host.Advance(0.1);
            // "is" binds tighter than "==", so this compares enters with whether the current
            // screen is the gameplay screen.
            Assert.True(enters == run.Host.Screens.Current is GameplayScreen, why);
            if (enters)
            {
                run.LeavePlay();
                // Entering the screen is not yet playing: the track never came, so a player who
                // had one ticket must still have one after leaving.
                Assert.True(tickets == run.Context.GameManager.GetTicketCount(), why + ": the ticket is kept when no play started");
            }
            if (shownPage is not null) Assert.Equal(shownPage, run.Menu.currentPage);
            // Only the case with two minutes left falls within the last-entry limit, and it must
            // be told so even though a ticket is held.
            if (proLeft <= Competitions.LastEntry) Assert.Equal(CompetitionTexts.TooLate, run.Host.Ui.Toast.Text);
        }
    }

    [Fact]
    public void A_guest_without_a_phone_is_sent_to_sign_up_from_the_page()
    {
        using var run = CompetitionMenuRun.Start();
        // Start saved a phone, so it is removed again here; the "User@" name makes the player a
        // guest.
        run.Context.Stores.Delete(PreferenceKeys.SavePhone);
        run.Context.GameManager.player.Username = "User@guest";
        var page = CompetitionMenuRun.OpenPage(run);
        page.PlaySelectedTrack();
        run.Host.Advance(0.1);
        // This flag records that the sign-up was reached from the competition page.
        Assert.True(run.Context.GameManager.CompetitionPageRegester);
        Assert.NotNull(run.Host.Find("signupPage"));
        Assert.IsNotType<GameplayScreen>(run.Host.Screens.Current);
    }

    [Fact]
    public void A_microphone_allowed_from_the_page_still_asks_for_the_phone_before_the_stage()
    {
        (string Why, string Username, string PhonePage, bool SentFromPage)[] cases =
        [
            ("a guest signs up", "User@guest", "signupPage", true),
            ("a registered player adds a phone", "sara", "addPhonePage", false),
        ];
        foreach (var (why, username, phonePage, sentFromPage) in cases)
        {
            // The microphone's file is missing until the player plugs it in.
            var mic = Path.Combine(TempFolder.Make(), "mic.wav");
            // The feed's path points to a file that does not exist yet, which is why pressing play
            // opens the permission popup first.
            using var run = CompetitionMenuRun.Start(micFeed: mic);
            run.Context.Stores.Delete(PreferenceKeys.SavePhone);
            run.Context.GameManager.player.Username = username;
            var page = CompetitionMenuRun.OpenPage(run);
            page.PlaySelectedTrack();
            Assert.True(run.Context.Popups.MicPermission.IsOpen, why);

            // The file, 16,000 silent samples, must exist before Continue is clicked, because that
            // click is what looks for the microphone again.
            Core.Audio.WavFile.Write(mic, new Core.Audio.PcmAudio(new float[16000], 1, 16000));
            run.Host.Click("micContinueButton");
            run.Host.Advance(0.1);
            Assert.True(run.Context.Stores.Get(PreferenceKeys.permissionRecordAudio) == "Allow", why);
            Assert.True(run.Host.Find(phonePage) is { ActiveInHierarchy: true }, why + ": the phone is asked for");
            // Only the guest's way through sign-up sets the flag; adding a phone to a registered
            // account leaves it unset.
            Assert.True(sentFromPage == run.Context.GameManager.CompetitionPageRegester, why);
            Assert.False(run.Host.Screens.Current is GameplayScreen, why + ": no stage without a phone");
        }
    }

    [Fact]
    public void The_rules_show_once_however_often_the_page_shows_and_a_refused_acceptance_is_not_kept()
    {
        using var run = CompetitionMenuRun.Start(rulesAccepted: false);
        // The server refuses the acceptance at first, so the popup has to stay open and nothing
        // may be stored.
        run.Server.Answer("SetCompetitionRoll", BaseResult.Error(Message.Failed));
        var page = CompetitionMenuRun.OpenPage(run);
        for (var showing = 0; showing < 2; showing++)
        {
            page.Hide();
            page.Show();
            // Opening the page already asked once, so the first pass waits for 2 requests and the
            // second for 3.
            Runs.Until(run.Host, () => run.Server.Count("GetCompetitionRoll") == showing + 2 && run.Context.Requests.Outstanding == 0, "the rules again");
        }
        var popup = run.Context.Competitions.Popups.Roll;
        Assert.True(popup.IsOpen);
        Assert.Equal("متن قوانین", popup.Text.Text);

        run.Host.Click("rollAcceptButton");
        Runs.Until(run.Host, () => popup.ErrorText.IsActive, "the refusal said");
        Assert.True(popup.IsOpen);
        Assert.False(run.Context.Stores.Has(PreferenceKeys.AcceptRoll("rules-1")));
        // The refusal's text goes away by itself within about three seconds, while the popup stays
        // for another try.
        run.Host.Advance(3.1);
        Assert.False(popup.ErrorText.IsActive);

        run.Server.Answer("SetCompetitionRoll", new BaseResult());
        run.Host.Click("rollAcceptButton");
        Runs.Until(run.Host, () => !popup.IsOpen, "the acceptance");
        Assert.True(run.Context.Stores.Has(PreferenceKeys.AcceptRoll("rules-1")));
        page.Hide();
        page.Show();
        // The fourth request is one from opening, two from the loop and this one. The rules are
        // still fetched after acceptance, but the stored name keeps the popup closed.
        Runs.Until(run.Host, () => run.Server.Count("GetCompetitionRoll") == 4 && run.Context.Requests.Outstanding == 0, "the rules once more");
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void The_page_timer_stops_when_the_page_goes_and_a_window_end_asks_again_with_longer_waits()
    {
        // The server keeps saying the normal window ends in a second.
        using var run = CompetitionMenuRun.Start(details: CompetitionMenuRun.Details(normalLeft: TimeSpan.FromSeconds(1)));
        var page = CompetitionMenuRun.OpenPage(run);
        run.Host.Click("normalStageTab");
        Assert.True(page.IsTimerRunning);
        // Clock and host move together a second at a time, so the timer meets the window's end as
        // it would in play; one jump of 60 seconds would give it no chance to ask repeatedly.
        for (var second = 0; second < 60; second++)
        {
            run.Clock.Advance(TimeSpan.FromSeconds(1));
            run.Host.Advance(1);
        }
        // At least one request must follow the first, but asking at every one-second end would
        // make dozens in this minute; growing waits keep it to six at most.
        Assert.InRange(run.Server.Count("GetCompetitionDetails"), 2, 6);
        // The answer still says one second, yet the label must be counting down a time of over 19
        // minutes and not stand at zero.
        Assert.StartsWith(PersianDigits.Convert("زمان باقی مانده: 19 دقیقه"), page.TimerText.Text, StringComparison.Ordinal);

        run.Host.Click("competitionBackButton");
        Assert.False(page.IsTimerRunning);
        Assert.Equal(MainMenu.HomePage, run.Menu.currentPage);
    }

    [Fact]
    public void The_prize_list_has_a_row_for_every_prize_and_the_winners_list_shows_each_winner()
    {
        using var run = CompetitionMenuRun.Start(details: CompetitionMenuRun.Details(prizeRows: 12));
        CompetitionMenuRun.OpenPage(run);
        run.Host.Click("prizeListButton");
        var rewards = run.Context.Competitions.Popups.Rewards;
        Assert.Equal(12, rewards.Rows.Count);
        Assert.Equal("نفر اول", Text(rewards.Rows[0], "title"));
        // The last of the 12 rows has index 11 and the amount 1000 × 12.
        Assert.Equal(PersianDigits.Convert("12,000") + " تومان", Text(rewards.Rows[11], "prize"));
        // The rewards list is closed before the winners button behind it is clicked.
        rewards.HideRewardsList();

        // A rank of -1 must show as "-", and a winner whose name starts with "User@" must show
        // under the guest caption, not by that name.
        run.Server.Answer("GetCompetitionResult", new CompetitionResult
        {
            CompetitionNumber = 2, UserRank = -1,
            UserPrizes = [new UserPrize { Username = "User@abc", Rank = 1, Amount = 1_500_000, PrizeType = PrizeType.RealMoney }],
        });
        run.Host.Click("previousWinnersButton");
        var winners = run.Context.Competitions.Popups.Winners;
        Runs.Until(run.Host, () => winners.IsOpen, "the winners");
        var row = Assert.Single(winners.Rows);
        Assert.Equal("0", row.Tag);
        Assert.Equal(CompetitionTexts.Guest, Text(row, "userNameText"));
        Assert.Equal(PersianDigits.Convert("1,500,000") + " تومان", Text(row, "prizeText"));
        Assert.Equal("رتبه شما: -", winners.userRankText.Text);
    }

    [Fact]
    public void Prizes_are_paid_when_claimed_once_by_code_also_after_a_restart_and_money_pays_nothing()
    {
        var data = TempFolder.Make();
        UserPrize[] prizes =
        [
            new() { PrizeCode = "N1", Amount = 10, PrizeType = PrizeType.Note },
            new() { PrizeCode = "T1", Amount = 2, PrizeType = PrizeType.Ticket },
        ];
        // Declared outside the first run because the second must start with the notes the first
        // one ended with.
        int notes;
        using (var run = new Menu.MenuRun(CompetitionMenuRun.Initial(prizes: prizes), dataFolder: data))
        {
            run.Open();
            var popup = run.Context.Competitions.Popups.NormalPrize;
            Assert.True(popup.IsOpen);
            Assert.Equal(PersianDigits.Convert(CompetitionTexts.NormalPrizeText(prizes)), popup.Text.Text);
            // Read while the popup is open and before the claim. The ticket count of 0 shows that
            // opening the popup has paid nothing yet.
            notes = run.Context.GameManager.player.NoteCount;
            Assert.Equal(0, run.Context.GameManager.GetTicketCount());
            run.Host.Click("normalCompetitionPrizePopupClaimButton");
            Assert.Equal((notes + 10, 2), (run.Context.GameManager.player.NoteCount, run.Context.GameManager.GetTicketCount()));
        }
        // The same prizes again at the next start (a server that listed them twice): nothing more is paid.
        using (var again = new Menu.MenuRun(CompetitionMenuRun.Initial(prizes: [.. prizes, new UserPrize { PrizeCode = "M1", Amount = 20_000_001m, PrizeType = PrizeType.RealMoney, Rank = 1, Description = "3" }]), notes: notes + 10, dataFolder: data))
        {
            again.Open();
            // N1 and T1 are listed again, but the shared data folder remembers their codes as
            // claimed, so their popup does not open.
            Assert.False(again.Context.Competitions.Popups.NormalPrize.IsOpen);
            var top = again.Context.Competitions.Popups.TopPrize;
            Assert.True(top.IsOpen);
            Assert.Contains("M1", top.Text.Text, StringComparison.Ordinal);
            again.Host.Click("topCompetitionPrizePopupClaimButton");
            // Claiming the money prize changes neither notes nor tickets; it only takes the prize
            // off the pending list.
            Assert.Equal((notes + 10, 2), (again.Context.GameManager.player.NoteCount, again.Context.GameManager.GetTicketCount()));
            Assert.Empty(again.Context.Competitions.Prizes.Pending);
        }
    }

    /// <summary>
    /// Answers false to every launch, as a system that cannot open the link would, so that the
    /// popup's message can be reached.
    /// </summary>
    private sealed class RefusingLauncher : Framework.Services.ISystemLauncher
    {
        public bool Launch(string program, params string[] arguments) => false;
    }

    [Fact]
    public void The_top_prize_popup_opens_the_instagram_page_and_says_so_when_it_cannot()
    {
        UserPrize[] prizes = [new() { PrizeCode = "M7", Amount = 5_000_000m, PrizeType = PrizeType.RealMoney, Rank = 1, Description = "3" }];
        using var run = new Menu.MenuRun(CompetitionMenuRun.Initial(prizes: prizes));
        var links = new Popups.PopupRun.RecordingLauncher();
        // The launcher is replaced on the host's services before the menu opens, so the click is
        // recorded and no real browser starts.
        run.Host.Services.Launcher = links;
        run.Open();
        var top = run.Context.Competitions.Popups.TopPrize;
        Assert.True(top.IsOpen);

        run.Host.Click("topCompetitionPrizePopupInstagramButton");
        Assert.Equal([run.Context.MenuSettings.InstagramLink], links.Opened);
        // Following the page claims nothing: the popup stays until its claim.
        Assert.True(top.IsOpen);
        Assert.Single(run.Context.Competitions.Prizes.Pending);

        // Swapped while the popup is already open: the click must use the launcher of that moment,
        // not one kept from when the popup was built.
        run.Host.Services.Launcher = new RefusingLauncher();
        run.Host.Click("topCompetitionPrizePopupInstagramButton");
        Assert.Equal((true, Zirova.Game.Menu.SocialGifts.LinkNotOpened), (run.Host.Ui.Toast.IsShowing, run.Host.Ui.Toast.Text));
    }
}
