using Zirova.Core.WebService.Matches;
using Zirova.Framework.UI;
using Zirova.Game.Matches;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;

namespace Zirova.Game.Tests.Matches;

/// <summary>
/// The solo ladder driven headless against a scripted server: the ladder asked for (and asked
/// again after a failure), only open tracks sung, a solo play's score sent once from the finish
/// panel (and again after no answer), and its result shown back on the ladder.
/// </summary>
public sealed class SoloPageTests
{
    private static readonly MatchManager SoloOn = new() { Id = 1, IsActiveSolo = true };

    // Three tracks with scores to beat 30, 50, 70; the player's best on each; which are open.
    private static PVEDoingUser Ladder(int[] best, bool[] open) => new()
    {
        NamePVE = "چالش انفرادی",
        CellPVEs = [.. Enumerable.Range(0, 3).Select(i => new InfoCellPVE { InfoCellPVEId = i + 1, Level = MenuRun.Track(i + 1), Name = "آهنگ " + (i + 1), ScoreForNextToLevel = 30 + (20 * i), IsActive = open[i] })],
        Scores = [.. best],
    };

    private static MenuRun Run()
    {
        var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Server.Answer("GetMatchManager", SoloOn);
        run.Server.Answer("CalactureTimeToStartBattle", "\"00:00:00\"");
        run.Server.Answer("CheckSingupBattle", "null");
        run.Server.Answer("PrepareMatch", "[]");
        run.Server.Answer("GetRoundTurnBase", "[]");
        return run;
    }

    private static SoloPage OpenSolo(MenuRun run)
    {
        run.Open().GoToTab(MainMenu.MatchesPage);
        var page = run.Host.Ui.Find<MatchesPage>("matchesPage")!;
        Runs.Until(run.Host, () => page.Solo.IsActive, "the solo section");
        run.Host.Click("soloOpenButton");
        return page.SoloPage;
    }

    [Fact]
    public void A_failed_ask_offers_a_retry_and_the_ladder_shows_which_tracks_are_open()
    {
        using var run = Run();
        var solo = OpenSolo(run);
        Runs.Until(run.Host, () => solo.Status.Text == SoloPage.Failed, "the failure");
        Assert.True(solo.Retry.IsActive);
        Assert.Equal(0, solo.List.ItemCount);

        run.Server.Answer("SaveScoreUserInPVE", Ladder([35, 0, 0], [true, true, false]));
        run.Host.Click("soloRetry");
        Runs.Until(run.Host, () => solo.Rows.Count() == 3, "the ladder");
        Assert.False(solo.Retry.IsActive);
        var asked = run.Server.Received.Last(r => r.Path.EndsWith("/SaveScoreUserInPVE", StringComparison.Ordinal)).Body;
        Assert.Equal((0, 0, SoloServices.Row), (asked.GetProperty("LevelId").GetInt32(), asked.GetProperty("Score").GetInt32(), asked.GetProperty("RowBattle").GetInt32()));
        var rows = solo.Rows.ToList();
        Assert.Equal(["۱", "۲", "۳"], rows.Select(r => r.Step.Text));
        Assert.Equal("امتیاز لازم: ۳۰ — " + SoloCellRow.BeatenText, rows[0].ScoreToBeat.Text);
        Assert.Equal("بهترین شما: ۳۵", rows[0].Best.Text);
        Assert.Equal([true, true, false], rows.Select(r => r.PlayButton.IsActive && r.PlayButton.Interactable));
        Assert.Equal([false, false, true], rows.Select(r => r.State.IsActive));
    }

    [Fact]
    public void A_solo_play_sends_its_score_once_and_its_result_shows_back_on_the_ladder()
    {
        using var run = Run();
        run.Context.GameManager.player.Username = "سارا";
        run.Server.Answer("SaveScoreUserInPVE", Ladder([0, 0, 0], [true, false, false]));
        var solo = OpenSolo(run);
        Runs.Until(run.Host, () => solo.Rows.Count() == 3, "the ladder");
        run.Host.Click("soloPlayButton");
        var play = Assert.IsType<Gameplay.GameplayScreen>(run.Host.Screens.Current);
        Assert.Equal((new MatchPlay(MatchKind.Solo), 1), (play.Settings.Match, play.Settings.TrackId));

        // The finish panel's line: no answer first, then sent again by hand.
        run.Server.Down = true;
        var sender = new MatchScoreSender(run.Context, play.Root.Add(new Panel("finish")), play.Settings.Match);
        sender.Finished(1, 42);
        Runs.Until(run.Host, () => sender.Status.Text == MatchScoreSender.Failed, "no answer");
        Assert.True(sender.SendAgain.IsActive);
        run.Server.Down = false;
        run.Server.Answer("SaveScoreUserInPVE", Ladder([42, 0, 0], [true, true, false]));
        sender.SendAgain.Click();
        Runs.Until(run.Host, () => sender.Status.Text == "رکورد «آهنگ ۱» را شکستید!", "the result line");
        // A retry of the play finishes again: nothing more goes.
        sender.Finished(1, 60);
        run.Host.Advance(0.5);
        // (The server was down for the first send, which reached nothing.)
        var sent = Assert.Single(run.Server.Received, r => r.Path.EndsWith("/SaveScoreUserInPVE", StringComparison.Ordinal) && r.Body.GetProperty("LevelId").GetInt32() == 1).Body;
        Assert.Equal((42, "سارا", SoloServices.Row), (sent.GetProperty("Score").GetInt32(), sent.GetProperty("UserName").GetString(), sent.GetProperty("RowBattle").GetInt32()));

        // Back on the ladder: the result pops up and the ladder is the one the answer brought.
        var asks = run.Server.Count("SaveScoreUserInPVE");
        run.LeavePlay();
        var popup = run.Context.Popups.SoloResult;
        Runs.Until(run.Host, () => popup.IsOpen, "the solo result");
        Assert.Equal(("امتیاز شما: ۴۲", "امتیاز لازم: ۳۰", "آهنگ بعدی باز شد: آهنگ ۲"), (popup.Score.Text, popup.ScoreToBeat.Text, popup.Opened.Text));
        Assert.True(solo.ActiveInHierarchy);
        Assert.True(solo.Rows.ElementAt(1).PlayButton.Interactable);
        Assert.Equal(asks, run.Server.Count("SaveScoreUserInPVE"));
        run.Host.Click("soloResultClose");
        Assert.False(popup.IsOpen);
    }
}
