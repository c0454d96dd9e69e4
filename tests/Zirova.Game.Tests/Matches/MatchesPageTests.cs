/*
 * Checks the matches page through its visible labels, buttons and boxes, and through the requests
 * the server received. A test normally scripts the server with Run, adds answers or delays, then
 * reaches the page with Open; the tests of the score sender and of ordinary plays open the menu
 * alone. Answers arrive later than the clicks that ask for them, so tests wait with Runs.Until and
 * use Host.Advance to move countdowns or leave time for something unwanted to show. Scripted
 * answers to one call are used up in the order given, and the last keeps serving later asks. The
 * player's id or token must be set before the page opens, because it decides which side of a match
 * or row of a group is the player's.
 */
using Zirova.Core.WebService.Matches;
using Zirova.Framework.UI;
using Zirova.Game.Matches;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Matches;

/// <summary>
/// The matches page driven headless against a scripted server: the battle's state decided once all
/// its answers are in, whatever their order; the countdowns tick; registration; the group's table;
/// the turn-based boxes (one per match, the player's name first), the song page's rounds, and the
/// score of a match play sent once.
/// </summary>
public sealed class MatchesPageTests
{
    /// <summary>
    /// Solo is not switched on here, which is why the battle states test expects the solo section
    /// to be hidden while the other two are governed by these flags.
    /// </summary>
    private static readonly MatchManager AllOn = new() { Id = 1, IsActiveBattRoyal = true, IsActiveTurnBase = true };

    /// <summary>
    /// Scripts the calls the page makes but opens nothing, so a test can still add answers, delays
    /// or player data. The strings are JSON text: a time carries its own quotes, and "null" is an
    /// answer of null. A C# null for group is different, as it leaves LastBattleForPlayer without a
    /// scripted answer. Passing the same data folder to two runs lets the second see what the first
    /// saved.
    /// </summary>
    private static MenuRun Run(string time, string check, string? group = null, MatchManager? switches = null, object? matches = null, object? rounds = null, string? data = null)
    {
        var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), dataFolder: data);
        run.Server.Answer("GetMatchManager", switches ?? AllOn);
        run.Server.Answer("CalactureTimeToStartBattle", time);
        run.Server.Answer("CheckSingupBattle", check);
        if (group is not null) run.Server.Answer("LastBattleForPlayer", group);
        run.Server.Answer("PrepareMatch", matches ?? "[]");
        run.Server.Answer("GetRoundTurnBase", rounds ?? "[]");
        return run;
    }

    /// <summary>
    /// Returns as soon as the tab is chosen, when the server's answers may still be on their way,
    /// so callers wait for a state before they assert on it.
    /// </summary>
    private static MatchesPage Open(MenuRun run)
    {
        run.Open().GoToTab(MainMenu.MatchesPage);
        var page = run.Host.Ui.Find<MatchesPage>("matchesPage")!;
        return page;
    }

    private static string Status(MatchesPage page) => page.Battle.TextStatusBattleRoyalPlayer.Text;

    /// <summary>
    /// Uses the wire options of the web service instead of the serializer's defaults, so that
    /// scripted models are written under the same rules as the service's own JSON.
    /// </summary>
    private static string Json(object model) => System.Text.Json.JsonSerializer.Serialize(model, Core.WebService.WireJson.Options);

    public static TheoryData<string, string, string?, string, string, bool> BattleStates => new()
    {
        // Not registered, registration open: the countdown of the server's time.
        { "\"3.04:00:00\"", "null", null, MatchTexts.RegisterNow, "\u200F۳ روز", true },
        // Not registered and registration over.
        { "\"00:00:00\"", "null", null, MatchTexts.RegistrationOver, MatchTexts.NotRegistered, false },
        // Registered, not yet placed: the countdown of the time the check gave.
        { "\"04:07:00\"", Json(new BattleRoyalModel { TimeToStartBattle = new TimeSpan(4, 7, 0) }), "null", MatchTexts.RegisteredToday, "\u200F۴:۰۷ دقیقه", false },
        // Out of the group after the final: the winner's message instead of a countdown.
        { "\"00:00:00\"", Json(new BattleRoyalModel()), Json(new BattleRoyalGroup { Active = false, LevelBattle = 4, GroupName = "گروه 1" }), MatchTexts.SeeTable, "شما برنده این مسابقه شدید", true },
        // In a group: the countdown of the level's end.
        { "\"00:00:00\"", Json(new BattleRoyalModel { Score = 40 }), Json(new BattleRoyalGroup { Active = true, LevelBattle = 1, GetTimeToEndRound = TimeSpan.FromMinutes(42) }), MatchTexts.SeeTable, "\u200F۰:۴۲ دقیقه", true },
    };

    [Theory]
    [MemberData(nameof(BattleStates))]
    public void The_battle_shows_the_players_state(string time, string check, string? group, string status, string line, bool clickable)
    {
        using var run = Run(time, check, group);
        var page = Open(run);
        // Status and line are awaited one after the other, so the test does not depend on both
        // labels changing in the same frame.
        Runs.Until(run.Host, () => Status(page) == status, "the battle's state");
        Runs.Until(run.Host, () => page.Battle.TextTimeToEndBattleRoyal.Text == line, "the battle's line");
        Assert.Equal(clickable, page.Battle.ButtonBattleRoyall.Interactable);
        // Holds for all rows: the turn-based section follows its own switch, whatever the battle's
        // state.
        Assert.True(page.TurnBase.IsActive);
        Assert.False(page.Solo.IsActive);
    }

    /// <summary>
    /// The columns are time, time after, check, group, group after, then the status before, the
    /// status after and the final line. Each row puts its one minute in a different answer: the
    /// server's time, the check's TimeToStartBattle, or the group's GetTimeToEndRound. That shows
    /// which value the countdown runs on in that state. In the last row the status is the same
    /// before and after, so only the line tells the two apart.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, string, string, string> CountdownEnds => new()
    {
        // Registration closes while the page shows.
        { "\"00:01:00\"", "\"00:00:00\"", "null", null, null, MatchTexts.RegisterNow, MatchTexts.RegistrationOver, MatchTexts.NotRegistered },
        // The battle starts: the player's group comes.
        { "\"00:00:00\"", "\"00:00:00\"", Json(new BattleRoyalModel { TimeToStartBattle = TimeSpan.FromMinutes(1) }), "null",
            Json(new BattleRoyalGroup { Active = true, LevelBattle = 0, GetTimeToEndRound = TimeSpan.FromMinutes(42) }), MatchTexts.RegisteredToday, MatchTexts.SeeTable, "\u200F۰:۴۲ دقیقه" },
        // The last level ends: the result.
        { "\"00:00:00\"", "\"00:00:00\"", Json(new BattleRoyalModel { Score = 40 }), Json(new BattleRoyalGroup { Active = true, LevelBattle = 3, GetTimeToEndRound = TimeSpan.FromMinutes(1) }),
            Json(new BattleRoyalGroup { Active = false, LevelBattle = 4 }), MatchTexts.SeeTable, MatchTexts.SeeTable, "شما برنده این مسابقه شدید" },
    };

    [Theory]
    [MemberData(nameof(CountdownEnds))]
    public void A_countdown_that_runs_out_brings_what_follows_it(string time, string timeAfter, string check, string? group, string? groupAfter, string before, string after, string line)
    {
        using var run = Run(time, check, group);
        // Queued behind the answer Run gave, so the first showing still gets the old time and the
        // ask after the countdown gets this one. The group's later answer works the same way;
        // where Run scripted no group, it would be the first.
        run.Server.Answer("CalactureTimeToStartBattle", timeAfter);
        if (groupAfter is not null) run.Server.Answer("LastBattleForPlayer", groupAfter);
        var page = Open(run);
        Runs.Until(run.Host, () => Status(page) == before, "the state before");
        // Counted before the clock moves, so the wait below can prove that a new ask was made
        // without any click or change of tab.
        var asked = run.Server.Count("GetMatchManager");

        // The minute runs out; a moment later the server is asked again and the page moves on by itself.
        run.Host.Advance(60 + BattleSection.CountdownEndGraceSeconds + 1);
        // All three conditions are needed together: a new ask alone does not show that its answer
        // reached the page, and the status alone cannot show it in the row where it stays the
        // same.
        Runs.Until(run.Host, () => run.Server.Count("GetMatchManager") > asked && Status(page) == after && page.Battle.TextTimeToEndBattleRoyal.Text == line, "the state after");
    }

    [Fact]
    public void A_slow_time_answer_still_decides_the_state_and_the_countdown_ticks()
    {
        using var run = Run("\"01:30:00\"", "null");
        // The check answers first; the page waits for the time before it decides.
        run.Server.Delays["CalactureTimeToStartBattle"] = 400;
        // The delay is set before this, because opening the tab is what sends the request.
        var page = Open(run);
        Runs.Until(run.Host, () => Status(page) == MatchTexts.RegisterNow, "registration open");
        Assert.Equal("\u200F۱:۳۰ دقیقه", page.Battle.TextTimeToEndBattleRoyal.Text);
        // 1:30:00 less 61 seconds is 1:28:59. The text drops the seconds instead of rounding, so
        // it reads 1:28.
        run.Host.Advance(61);
        Assert.Equal("\u200F۱:۲۸ دقیقه", page.Battle.TextTimeToEndBattleRoyal.Text);
        // The one-second range leaves room for the short time that passes while the page waits for
        // its answers.
        Assert.InRange(page.Battle.TextTimeToEndBattleRoyal.Left, new TimeSpan(1, 28, 58), new TimeSpan(1, 28, 59));
        // The countdown writes the language's digits, as the other counters do, and follows a change of language.
        run.Context.Language.SetLanguage(Core.Enums.LanguageEnum.English);
        // Just the digits change with the language; the word after them stays as it was. No time
        // is advanced here, so the label has to rewrite itself on the change.
        Assert.Equal("\u200F1:28 دقیقه", page.Battle.TextTimeToEndBattleRoyal.Text);
        // Set back because the registration page's timer is compared with Persian digits below.
        run.Context.Language.SetLanguage(Core.Enums.LanguageEnum.Persian);

        // The registration page counts down the server's time too, not the zero a check of no entry left.
        run.Host.Click("ButtonBattleRoyall");
        Assert.True(page.RegisterPage.ActiveInHierarchy);
        Assert.Equal("\u200F۱:۲۸ دقیقه", page.RegisterPage.Timer.Text);
        // A null answer to the sign-up counts as a refusal. The button must stay usable after it,
        // since the same button is clicked again for the answer that succeeds.
        run.Server.Answer("SingupInBattle", "null");
        run.Host.Click("RegisterButton");
        Runs.Until(run.Host, () => page.RegisterPage.ResponceRegister.Text == MatchTexts.RegistrationFailed, "the refusal");
        run.Server.Answer("SingupInBattle", Json(new BattleRoyalModel { TimeToStartBattle = TimeSpan.FromMinutes(88) }));
        run.Host.Click("RegisterButton");
        Runs.Until(run.Host, () => page.RegisterPage.ResponceRegister.Text == MatchTexts.Registered, "the registration");
        Assert.False(page.RegisterPage.RegisterButton.IsActive);
        // One request for the refused click and one for the accepted click, so a click does not
        // send twice.
        Assert.Equal(2, run.Server.Count("SingupInBattle"));
    }

    [Fact]
    public void Without_the_switch_no_section_shows()
    {
        // A new MatchManager leaves its switches at false, although the time and check answers
        // alone would describe an open registration.
        using var run = Run("\"01:00:00\"", "null", switches: new MatchManager());
        var page = Open(run);
        // A test that something stays hidden proves nothing before the answers are in. So it waits
        // until the check was asked and no dispatched work is pending, then gives the page another
        // half second.
        Runs.Until(run.Host, () => run.Server.Count("CheckSingupBattle") == 1 && run.Host.Dispatch.Pending == 0, "the answers");
        run.Host.Advance(0.5);
        Assert.False(page.Battle.IsActive);
        Assert.False(page.TurnBase.IsActive);
    }

    [Fact]
    public void The_group_table_has_one_row_per_player_on_every_showing_and_its_play_marks_a_battle_play()
    {
        // The second player's name is one the table must replace with the guest name, and the
        // unset scores stay zero. Level carries track 7, which is followed below from the table
        // into the play.
        var group = new BattleRoyalGroup
        {
            GroupName = "گروه 2", Active = true, LevelBattle = 1, GetTimeToEndRound = TimeSpan.FromMinutes(30),
            Players = [new() { PlayerName = "یک", Rank = 1, Score = 120 }, new() { PlayerName = "User@x", Rank = 2 }, new() { PlayerName = "سه", Rank = 3 }],
            Level = MenuRun.Track(7),
        };
        using var run = Run("\"00:00:00\"", Json(new BattleRoyalModel { Score = 40 }), Json(group));
        var page = Open(run);
        // Shown twice because rows added on a second showing without removing the first ones would
        // give six instead of three.
        for (var showing = 0; showing < 2; showing++)
        {
            Runs.Until(run.Host, () => Status(page) == MatchTexts.SeeTable, "the group");
            run.Host.Click("ButtonBattleRoyall");
            Assert.Equal(3, page.TablePage.Rows.Count);
            // Every number of the table in the language's digits, the group's name's too.
            Assert.Equal(["۱", "۲", "۳"], page.TablePage.Rows.Select(r => r.Find<Label>("RankText")!.Text));
            Assert.Equal("گروه ۲", page.TablePage.NameGroupBattleRoyal.Text);
            Assert.Equal(MatchNames.Guest, page.TablePage.Rows[1].Find<Label>("NamePlayer")!.Text);
            Assert.Equal(Framework.Text.PersianDigits.Convert(120), page.TablePage.Rows[0].Find<Label>("ScoreText")!.Text);
            // LevelBattle counts from zero, so 1 is written as LevelTwo.
            Assert.Equal("LevelTwo", page.TablePage.Rows[0].Find<Label>("LevelText")!.Text);
            // The 40 comes from the check's answer, not from the group, whose first row has 120.
            Assert.Equal("امتیاز شما :۴۰", page.TablePage.ScorePlayerBattle.Text);
            // Opening the table already selects the group's track; the play button then starts
            // whatever is selected.
            Assert.Equal(7, run.Context.GameManager.selectedLevel!.Id);
            run.Host.Click("battleTableClose");
            run.Menu.GoToTab(MainMenu.HomePage);
            run.Menu.GoToTab(MainMenu.MatchesPage);
        }
        // The loop ends by showing the page anew, so the group has to be awaited again before its
        // button is clicked.
        Runs.Until(run.Host, () => Status(page) == MatchTexts.SeeTable, "the group");
        run.Host.Click("ButtonBattleRoyall");
        run.Host.Click("battlePlayButton");
        Assert.True(run.Context.GameManager.IsBattleRoyal);
        var play = Assert.IsType<Gameplay.GameplayScreen>(run.Host.Screens.Current);
        // The kind of match travels in the play's own settings, compared by value here, beside the
        // IsBattleRoyal flag, which has to be cleared once the play is left.
        Assert.Equal(new MatchPlay(MatchKind.Battle), play.Settings.Match);
        Assert.Equal((7, TrackType.Normal), (play.Settings.TrackId, play.Settings.TrackType));
        run.LeavePlay();
        Assert.False(run.Context.GameManager.IsBattleRoyal);
    }

    /// <summary>
    /// By default the player, id 9, is the second user, so names and scores must be swapped to put
    /// the player first. A me of 0 leaves the second place empty, as in a match nobody has joined.
    /// Tests using this set the player's id to 9.
    /// </summary>
    private static TurnbaseMatchResultModel Match(string id, MatchState state, int me = 9, int other = 5) => new()
    {
        MatchId = id, MatchState = (int)state, UserId_1 = other, UserId_2 = me, NamePlayer1 = "رقیب", NamePlayer2 = "من",
        TimeToEndRoundTwo = new TimeSpan(5, 3, 9),
        Levels = [MenuRun.Track(1), MenuRun.Track(2), MenuRun.Track(3)],
    };

    [Fact]
    public void The_match_boxes_are_one_per_match_the_players_name_first_and_only_the_current_round_sings()
    {
        // In m1 the player is second and has an opponent; in m2 the player is first and the other
        // id is 0. Only m1 is given a round.
        using var run = Run("\"00:00:00\"", "null",
            matches: new List<TurnbaseMatchResultModel> { Match("m1", MatchState.Pending_2), Match("m2", MatchState.Pending_1, other: 9, me: 0) },
            rounds: new List<MatchResult3LevelModel> { new() { MatchId = "m1", RoundTrunBase = 1 } });
        // Must come before Open, as the boxes compare this id with the two user ids to decide
        // whose name goes first.
        run.Context.GameManager.player.Id = 9;
        var page = Open(run);
        // Leaving and returning makes the page fill its list again. Two boxes must remain, not
        // four, and they are counted in the UI tree as well as in the dictionary.
        run.Menu.GoToTab(MainMenu.HomePage);
        run.Menu.GoToTab(MainMenu.MatchesPage);
        Runs.Until(run.Host, () => page.TurnBase.Boxes.Count == 2 && page.TurnBase.Boxes["m1"].RoundTrunBase == 1, "the boxes and rounds");
        Assert.Equal(2, run.Host.Ui.Descendants().OfType<MatchBox>().Count());
        var running = page.TurnBase.Boxes["m1"];
        Assert.Equal(("من", "رقیب"), (running.PlayerName1.Text, running.PlayerName2.Text));
        // The time left is 5:03:09: hours are written without padding, minutes and seconds with
        // two digits.
        Assert.Equal(":۵  ساعت:۰۳ دقیقه:۰۹ ثانیه", running.StatusMatch.Text);
        Assert.Equal(" آهنگ 2  باصدای خواننده", running.NameLevels[1].Text);
        Assert.False(page.TurnBase.Boxes["m2"].GotoMatchPageButton.Interactable);
        Assert.Equal(MatchTexts.NoOpponentYet, page.TurnBase.Boxes["m2"].StatusMatch.Text);

        // The song page sings nothing until the server has told the round, then only round two's track.
        run.Server.Delays["GetRoundTurnBase"] = 400;
        // The delay is set only after the list has its rounds, so it slows the song page's own ask
        // and leaves a moment in which the locked rows can be seen.
        running.GotoMatchPageButton.Click();
        Assert.True(page.SongPage.ActiveInHierarchy);
        Assert.All(page.SongPage.TrackRows, row => Assert.False(row.Find<Button>("playButton")!.Interactable));
        Runs.Until(run.Host, () => page.SongPage.TrackRows.Count(r => r.Find<Button>("playButton")!.Interactable) == 1, "the round");
        // RoundTrunBase counts from zero, so round 1 opens the row at index 1, the second track.
        Assert.True(page.SongPage.TrackRows[1].Find<Button>("playButton")!.Interactable);
    }

    [Fact]
    public void Every_match_is_in_the_list_which_scrolls_by_wheel_and_drag_and_a_box_scrolled_back_keeps_counting()
    {
        // Nine matches are more than the list shows at once. Numbering the opponents reveals a box
        // that still carries another match's data after scrolling.
        var matches = Enumerable.Range(0, 9).Select(i =>
        {
            var match = Match("m" + i, MatchState.Pending_2);
            match.NamePlayer1 = "رقیب " + i;
            return match;
        }).ToList();
        using var run = Run("\"00:00:00\"", "null", matches: matches,
            rounds: matches.Select(m => new MatchResult3LevelModel { MatchId = m.MatchId, RoundTrunBase = 1 }).ToList());
        run.Context.GameManager.player.Id = 9;
        var page = Open(run);
        var list = page.TurnBase.List;
        Runs.Until(run.Host, () => page.TurnBase.Boxes.TryGetValue("m0", out var box) && box.RoundTrunBase == 1, "the first boxes");
        // ItemCount covers the whole list, while Boxes holds no entry for m8 until it is scrolled
        // into view.
        Assert.Equal(9, list.ItemCount);
        Assert.True(list.MaxScroll > 0);
        Assert.DoesNotContain("m8", page.TurnBase.Boxes.Keys);

        // Lets the first box count down a minute before it is scrolled away, so a restart from the
        // server's time could be noticed later.
        run.Host.Advance(60);
        var point = list.WorldRect.Center;
        // Far more than the list's length, so the offset must stop exactly at MaxScroll.
        run.Host.Input.Scroll(point, -100_000);
        run.Host.Advance(0.1);
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        var last = page.TurnBase.Boxes["m8"];
        Assert.Equal(("من", "رقیب 8"), (last.PlayerName1.Text, last.PlayerName2.Text));
        Assert.True(last.GotoMatchPageButton.Interactable);

        // Dragged back to the top: the first box counts on from the server's time, a minute down.
        run.Host.Drag(point, point + new Microsoft.Xna.Framework.Vector2(0, 4000), seconds: 0.5);
        run.Host.Advance(2);
        Assert.Equal(0, list.ScrollOffset);
        var first = page.TurnBase.Boxes["m0"];
        Assert.Equal(("من", "رقیب 0"), (first.PlayerName1.Text, first.PlayerName2.Text));
        // 5:03:09 less the 60 seconds is 5:02:09, and the scroll, drag and pauses take under three
        // seconds more. A countdown started afresh from the server's value would still read above
        // 5:03 and fall outside the range.
        Assert.InRange(first.StatusMatch.Left, new TimeSpan(5, 2, 0), new TimeSpan(5, 2, 8));
        Assert.StartsWith(":۵  ساعت:۰۲ دقیقه:", first.StatusMatch.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_battle_that_ended_pops_its_result_up_once_and_leads_to_the_table()
    {
        // Inactive at LevelBattle 2 means out in the third stage, as levels count from zero. The
        // player's row is recognised by its UserToken, which the helper gives the player too.
        var group = new BattleRoyalGroup
        {
            Id = 3, GroupName = "گروه 3", Active = false, LevelBattle = 2, StartBattel = new DateTime(2026, 12, 24, 19, 0, 0),
            Players = [new() { PlayerName = "یک", Rank = 1 }, new() { PlayerName = "دو", Rank = 2 }, new() { PlayerName = "من", Rank = 3, Score = 52, UserToken = "my-token" }, new() { PlayerName = "چهار", Rank = 4 }],
        };
        // Shared by both runs, since the memory of a result already shown has to outlive the first
        // one.
        var data = TempFolder.Make();
        // The block disposes the first run before another opens the same folder, as a real restart
        // would.
        using (var run = Run("\"00:00:00\"", Json(new BattleRoyalModel { Score = 52 }), Json(group), data: data))
        {
            ShowsTheResultOnceAndLeadsToTheTable(run);
        }

        // The next start on the same data pops up nothing for that battle, and the next day's battle pops up again.
        var nextDay = Json(new BattleRoyalGroup { Id = 3, GroupName = "گروه 3", Active = false, LevelBattle = 4, StartBattel = group.StartBattel.AddDays(1) });
        using var again = Run("\"00:00:00\"", Json(new BattleRoyalModel { Score = 52 }), Json(group), data: data);
        // Queued second: the first showing gets the battle already seen, the next showing this
        // one. Both groups have Id 3, so the id alone cannot decide whether a result was shown;
        // the start is a day later.
        again.Server.Answer("LastBattleForPlayer", nextDay);
        var shownAgain = Open(again);
        var popupAgain = again.Context.Popups.BattleResult;
        Runs.Until(again.Host, () => again.Server.Count("LastBattleForPlayer") == 1 && Status(shownAgain) == MatchTexts.SeeTable, "the group after a restart");
        // Time for an unwanted popup to open, since its absence means little right after the
        // answer.
        again.Host.Advance(0.5);
        Assert.False(popupAgain.IsOpen);
        Assert.Equal("شما در مرحله سوم حذف شدید", shownAgain.Battle.TextTimeToEndBattleRoyal.Text);
        again.Menu.GoToTab(MainMenu.HomePage);
        again.Menu.GoToTab(MainMenu.MatchesPage);
        Runs.Until(again.Host, () => popupAgain.IsOpen, "the next day's result");
        Assert.Equal("شما برنده این مسابقه شدید", popupAgain.Text.Text);
    }

    /// <summary>
    /// Runs the first start on the data folder and leaves the result remembered there, which the
    /// caller's second run relies on. It needs a run whose group is already scripted and whose page
    /// is not yet open.
    /// </summary>
    private static void ShowsTheResultOnceAndLeadsToTheTable(MenuRun run)
    {
        run.Context.GameManager.player.UserToken = "my-token";
        var page = Open(run);
        var popup = run.Context.Popups.BattleResult;
        Runs.Until(run.Host, () => popup.IsOpen, "the battle's result");
        Assert.Equal(("شما در مرحله سوم حذف شدید", "گروه ۳"), (popup.Text.Text, popup.Group.Text));
        // Rank 3 of 4 is the rank in the player's own row set against the number of players in the
        // group.
        Assert.Equal(("رتبه شما در گروه: ۳ از ۴", "امتیاز شما: ۵۲"), (popup.Rank.Text, popup.Score.Text));
        run.Host.Click("battleResultTable");
        Assert.False(popup.IsOpen);
        Assert.True(page.TablePage.ActiveInHierarchy);
        Assert.Equal(4, page.TablePage.Rows.Count);
        // The group is no longer active, so its table can be read but not played from.
        Assert.False(page.TablePage.PlayButton.IsActive);

        // Shown again, the page says the result on its line and pops nothing up.
        run.Host.Click("battleTableClose");
        run.Menu.GoToTab(MainMenu.HomePage);
        run.Menu.GoToTab(MainMenu.MatchesPage);
        // The status reads the same as on the first showing, so the request count is what tells
        // that the group was asked for again.
        Runs.Until(run.Host, () => run.Server.Count("LastBattleForPlayer") == 2 && Status(page) == MatchTexts.SeeTable, "the group again");
        run.Host.Advance(0.5);
        Assert.False(popup.IsOpen);
        Assert.Equal("شما در مرحله سوم حذف شدید", page.Battle.TextTimeToEndBattleRoyal.Text);
    }

    [Fact]
    public void A_match_page_left_open_shows_the_round_scores_of_the_list_that_came_after_a_score()
    {
        var before = Match("m1", MatchState.Pending_2);
        var after = Match("m1", MatchState.Pending_2);
        (after.ScoreLevel1Player2, after.ScoreLevel1Player1) = (405, 1850);
        using var run = Run("\"00:00:00\"", "null", matches: new List<TurnbaseMatchResultModel> { before },
            rounds: new List<MatchResult3LevelModel> { new() { MatchId = "m1", RoundTrunBase = 0 } });
        // These answers wait behind the ones given to Run. The list takes the first round answer,
        // 0, and opening the song page asks again and gets 1; the second list is held until the
        // score event makes the page ask for it.
        run.Server.Answer("PrepareMatch", new List<TurnbaseMatchResultModel> { after });
        run.Server.Answer("GetRoundTurnBase", new List<MatchResult3LevelModel> { new() { MatchId = "m1", RoundTrunBase = 1 } });
        run.Context.GameManager.player.Id = 9;
        var page = Open(run);
        Runs.Until(run.Host, () => page.TurnBase.Boxes.TryGetValue("m1", out var box) && box.GotoMatchPageButton.Interactable, "the box");
        page.TurnBase.Boxes["m1"].GotoMatchPageButton.Click();
        Runs.Until(run.Host, () => page.SongPage.RoundTrunBase == 1, "the song page");

        // The round's score came back (from the finish panel): the page shows the new list's scores.
        run.Context.Matches.ScoreAnswered.Raise();
        // The player is second in the match, so ScoreLevel1Player2, 405, belongs under the
        // player's own label and 1850 under the opponent's. The row count is checked first so that
        // indexing cannot fail while the rows are being replaced.
        Runs.Until(run.Host, () => page.SongPage.TrackRows.Count == 3 && page.SongPage.TrackRows[0].Find<Label>("ScorePlayer1")!.Text == "۴۰۵ امتیاز شما", "the new scores");
        Assert.Equal("۱۸۵۰ امتیاز حریف", page.SongPage.TrackRows[0].Find<Label>("ScorePlayer2")!.Text);
        // Round 1 is shown as 2, because the stored round counts from zero.
        Assert.StartsWith(MatchSongPage.RoundPrefix + "۲ — ", page.SongPage.RoundText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_wait_for_an_opponent_ends_once_the_players_match_was_joined()
    {
        using var run = Run("\"00:00:00\"", "null");
        // The player is alone in this match as its first user. The list answers run from empty,
        // through this match, to the same id with an opponent, one step for each ask.
        var waiting = Match("m1", MatchState.Pending_1, other: 9, me: 0);
        run.Server.Answer("CreateMatch", waiting);
        run.Server.Answer("PrepareMatch", new List<TurnbaseMatchResultModel> { waiting });
        run.Server.Answer("PrepareMatch", new List<TurnbaseMatchResultModel> { Match("m1", MatchState.Pending_2, me: 9, other: 4) });
        run.Context.GameManager.player.Id = 9;
        var page = Open(run);
        Runs.Until(run.Host, () => page.TurnBase.StatusJoin.Text == TurnBaseSection.NoMatchesYet, "no match yet");
        run.Host.Click("createMatchButton");
        Runs.Until(run.Host, () => page.TurnBase.StatusJoin.Text == MatchTexts.WaitForOpponent && page.TurnBase.Boxes.ContainsKey("m1"), "the waiting match");
        // One second past the refresh interval: while a match waits, the section asks for the list
        // by itself, without a click.
        run.Host.Advance(TurnBaseSection.WaitingRefreshSeconds + 1);
        Runs.Until(run.Host, () => page.TurnBase.Boxes.TryGetValue("m1", out var box) && box.matchResult!.MatchState == (int)MatchState.Pending_2, "the joined match");
        // The waiting line must be emptied as well; a box in the new state is not enough.
        Assert.Equal(string.Empty, page.TurnBase.StatusJoin.Text);
    }

    [Fact]
    public void A_finished_match_of_equal_totals_is_a_draw_seen_from_the_second_player()
    {
        // Equal totals cannot show whether the two sides were swapped, so the first round's scores
        // differ: 700 for the player as second user and 100 for the opponent.
        var match = Match("m1", MatchState.Finished);
        match.FinalScorePlayer1 = match.FinalScorePlayer2 = 1200;
        match.ScoreLevel1Player2 = 700;
        match.ScoreLevel1Player1 = 100;
        using var run = Run("\"00:00:00\"", "null",
            matches: new List<TurnbaseMatchResultModel> { match },
            rounds: new List<MatchResult3LevelModel> { new() { MatchId = "m1", RoundTrunBase = 2, IsFinish = true } });
        run.Context.GameManager.player.Id = 9;
        var page = Open(run);
        Runs.Until(run.Host, () => page.TurnBase.Boxes.Count == 1, "the box");
        Assert.Equal(MatchTexts.MatchFinished, page.TurnBase.Boxes["m1"].StatusMatch.Text);
        run.Host.Click("GotoMatchPageButton");
        // The outcome is awaited, since the song page asks the server for the round after it
        // opens.
        Runs.Until(run.Host, () => page.SongPage.HowWon.Text == MatchTexts.Draw, "the result");
        Assert.Equal("۱۲۰۰ امتیاز شما", page.SongPage.ScoreYou.Text);
        Assert.Equal("۷۰۰ امتیاز شما", page.SongPage.TrackRows[0].Find<Label>("ScorePlayer1")!.Text);
        Assert.Equal("۱۰۰ امتیاز حریف", page.SongPage.TrackRows[0].Find<Label>("ScorePlayer2")!.Text);
    }

    [Fact]
    public void A_match_plays_score_goes_once_and_an_ordinary_play_sends_none()
    {
        using var run = Run("\"00:00:00\"", "null");
        run.Open();
        run.Server.Answer("SendResultMatch", new MatchResult3LevelModel { MatchId = "m1", Score = 40, RoundTrunBase = 1 });
        // The sender is driven directly on a panel of its own, so no track has to be played to its
        // end.
        var panel = run.Menu.Root.Add(new Panel("finish"));
        // Set by hand to see that finishing the match play clears it.
        run.Context.GameManager.IsMatchTrunBase = true;
        var sender = new MatchScoreSender(run.Context, panel, new MatchPlay(MatchKind.TurnBase, "m1"));
        sender.Finished(3, 40);
        Runs.Until(run.Host, () => sender.Status.Text == MatchScoreSender.Kept, "the answer");
        // A retry of the play finishes again: nothing more goes.
        sender.Finished(3, 55);
        // Leaves time for a second send to reach the server. Its score would be 55, so the 40
        // checked below also shows which finish was sent.
        run.Host.Advance(0.5);
        Assert.Equal(1, run.Server.Count("SendResultMatch"));
        Assert.False(run.Context.GameManager.IsMatchTrunBase);
        // Single throws on a second request, so this also guards the once-only rule.
        var sent = run.Server.Received.Single(r => r.Path.EndsWith("/SendResultMatch", StringComparison.Ordinal)).Body;
        Assert.Equal(("m1", 3, 40), (sent.GetProperty("MatchId").GetString(), sent.GetProperty("LevelId").GetInt32(), sent.GetProperty("Score").GetInt32()));

        // A null match marks an ordinary play: the count stays at the one earlier send, and no
        // battle score goes either.
        new MatchScoreSender(run.Context, panel, null).Finished(3, 40);
        run.Host.Advance(0.5);
        Assert.Equal(1, run.Server.Count("SendResultMatch"));
        Assert.Equal(0, run.Server.Count("SaveScorePlayerInBattel"));
    }

    /// <summary>
    /// When the answer to the first score arrives, measured against the second call of Finished.
    /// </summary>
    public enum FirstAnswer
    {
        BeforeTheRetry,
        DuringTheRetry,
        None,
    }

    // The finish panel after a retry speaks of the retry: it did not count; only a first score still unsent keeps its line and button.
    [Theory]
    [InlineData(FirstAnswer.BeforeTheRetry, MatchScoreSender.RetryNotCounted, false)]
    [InlineData(FirstAnswer.DuringTheRetry, MatchScoreSender.RetryNotCounted, false)]
    [InlineData(FirstAnswer.None, MatchScoreSender.Failed, true)]
    public void A_retrys_finish_says_the_retry_did_not_count(FirstAnswer first, string line, bool sendAgain)
    {
        using var run = Run("\"00:00:00\"", "null");
        run.Open();
        run.Server.Answer("SendResultMatch", new MatchResult3LevelModel { MatchId = "m1", Score = 40, RoundTrunBase = 1 });
        // Holds the answer back so that the second Finished, which follows at once in this case,
        // runs while the first is still pending.
        if (first == FirstAnswer.DuringTheRetry) run.Server.Delays["SendResultMatch"] = 400;
        run.Server.Down = first == FirstAnswer.None;
        var answered = 0;
        // Counts how often listeners hear of an answered score; the subscription ends with the
        // test.
        using var _ = run.Context.Matches.ScoreAnswered.Subscribe(() => answered++);
        var sender = new MatchScoreSender(run.Context, run.Menu.Root.Add(new Panel("finish")), new MatchPlay(MatchKind.TurnBase, "m1"));
        sender.Finished(3, 40);
        // Each wait puts its case in place before the retry: the answer already kept, or the
        // failure with its button showing. The case of an answer during the retry waits for
        // nothing.
        if (first == FirstAnswer.BeforeTheRetry) Runs.Until(run.Host, () => sender.Status.Text == MatchScoreSender.Kept, "the answer");
        if (first == FirstAnswer.None) Runs.Until(run.Host, () => sender.SendAgain.IsActive, "no answer");

        sender.Finished(3, 0);
        // The first score's answer still tells the page, whenever it comes; nothing more goes (a server that is down hears nothing).
        var answers = first == FirstAnswer.None ? 0 : 1;
        // With the server down both expected counts are zero and this holds at once; the second
        // that follows is what gives a late send or answer the chance to show.
        Runs.Until(run.Host, () => answered == answers && run.Server.Count("SendResultMatch") == answers, "the first score's answer");
        run.Host.Advance(1);
        Assert.Equal((line, sendAgain), (sender.Status.Text, sender.SendAgain.IsActive));
        // Checked again after the pause: one answer and one request where the server is up, none
        // where it is down.
        Assert.Equal((answers, answers), (answered, run.Server.Count("SendResultMatch")));
    }

    [Fact]
    public void An_ordinary_play_after_a_stage_or_match_play_is_a_normal_play_that_belongs_to_no_match()
    {
        // The two values set below are what a stage play and a match play would leave behind;
        // clicking an ordinary track must override both.
        using var run = Run("\"00:00:00\"", "null");
        run.Open();
        run.Context.GameManager.selectedTrackType = TrackType.Stage;
        run.Context.GameManager.IsMatchTrunBase = true;
        run.Host.Click("latestTrackBox1");
        Runs.Until(run.Host, () => run.Host.Screens.Current is Gameplay.GameplayScreen, "the singing screen");
        var play = (Gameplay.GameplayScreen)run.Host.Screens.Current!;
        Assert.Equal(TrackType.Normal, play.Settings.TrackType);
        // The null keeps a score sender built from these settings from sending anything.
        Assert.Null(play.Settings.Match);
        run.LeavePlay();
        Assert.False(run.Context.GameManager.IsMatchTrunBase);
    }
}
