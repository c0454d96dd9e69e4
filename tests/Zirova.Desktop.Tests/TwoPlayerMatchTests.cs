using System.Text.RegularExpressions;
using Zirova.Desktop.Tests.Fixtures;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Matches;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Desktop.Tests;

/// <summary>
/// Two players' runs side by side against the built server, each singing into a file microphone: a
/// turn-based match created by one and joined by the other, three rounds sung in turn from the
/// matches page, each seeing the other's round scores and the same result.
/// </summary>
[Collection(HostCollection.Name)]
public partial class TwoPlayerMatchTests
{
    /// <summary>A guest's start (sign-up, initial data) and the matches tab of its menu.</summary>
    private static MatchesPage OpenMatches(GameContext context)
    {
        context.Accounts.StartGuestSignUp();
        ServerRuns.Until(context, () => context.GameManager.player.UserToken.Length > 0, "the sign-up");
        context.Initial.GetInitialData();
        ServerRuns.Until(context, () => context.Initial.isFinished, "the initial data");
        Assert.True(context.GameManager.player.Id > 0, "the server's number of the account");
        context.Register(MainMenu.ScreenName, c => new MainMenu(c));
        context.Host.LoadScreenAndWait(MainMenu.ScreenName);
        ((MainMenu)context.Host.Screens.Current!).GoToTab(MainMenu.MatchesPage);
        var page = context.Host.Ui.Find<MatchesPage>("matchesPage")!;
        ServerRuns.Until(context, () => page.TurnBase.IsActive, "the turn-based section");
        return page;
    }

    /// <summary>Opens the match, sings the current round's track with the file microphone and waits for the round score's answer.</summary>
    private static int SingRound(GameContext context, MatchesPage page, string matchId, int round)
    {
        ServerRuns.Until(context, () => page.TurnBase.Boxes.TryGetValue(matchId, out var box) && box.RoundTrunBase == round && box.GotoMatchPageButton.Interactable, $"round {round + 1} on the box");
        page.TurnBase.Boxes[matchId].GotoMatchPageButton.Click();
        ServerRuns.Until(context, () => page.SongPage.RoundTrunBase == round && page.SongPage.TrackRows.Count == 3
            && page.SongPage.TrackRows[round].Find<Framework.UI.Button>("playButton")!.Interactable, $"round {round + 1}'s track");
        Assert.Equal(1, page.SongPage.TrackRows.Count(r => r.Find<Framework.UI.Button>("playButton")!.Interactable));
        page.SongPage.TrackRows[round].Find<Framework.UI.Button>("playButton")!.Click();
        var screen = Assert.IsType<GameplayScreen>(context.Host.Screens.Current);
        Assert.Equal(new MatchPlay(MatchKind.TurnBase, matchId), screen.Settings.Match);
        ServerRuns.Until(context, () => screen.IsReady, "the track", 60);
        screen.Controller!.ChangePlayState();
        ServerRuns.Until(context, () => screen.Controller is { IsFinished: true }, "the play's end", 90);
        ServerRuns.Until(context, () => screen.MatchScores.Status.Text is MatchScoreSender.Kept or MatchScoreSender.NotKept or MatchScoreSender.Failed, "the round score's answer");
        Assert.Equal(MatchScoreSender.Kept, screen.MatchScores.Status.Text);
        Assert.False(context.GameManager.IsMatchTrunBase);
        var score = screen.Controller!.comparer.score;
        screen.Controller.BackToMainMenu();
        ServerRuns.Until(context, () => context.Host.Screens.Current is MainMenu, "the menu again");
        page.SongPage.Close();
        return score;
    }

    /// <summary>
    /// The guide vocal once per round: a file microphone goes on where it stopped, and a play hears it
    /// from the music's start to a second before the music's end, so each round takes that much of it.
    /// </summary>
    private static string ThreeRounds(string guide)
    {
        var voice = Core.Audio.WavFile.Read(guide);
        var frames = voice.Samples.Length / voice.Channels - voice.SampleRate;
        var once = voice.Samples.AsSpan(0, frames * voice.Channels).ToArray();
        var path = Path.Combine(TempFolder.Make(), "three-rounds.wav");
        Core.Audio.WavFile.Write(path, new Core.Audio.PcmAudio([.. once, .. once, .. once], voice.Channels, voice.SampleRate));
        return path;
    }

    [Fact]
    public void Two_players_sing_a_match_in_turn_and_see_each_others_rounds_and_the_same_result()
    {
        var (songbook, package) = EndToEndTests.ShortSongbook();
        using var server = new ServerProcess("Sqlite", songbook);
        server.Start();
        var guide = ThreeRounds(Path.Combine(package, "guide.wav"));
        using var sara = ServerRuns.Start(server, guide);
        using var omid = ServerRuns.Start(server, guide);
        var saraPage = OpenMatches(sara);
        var omidPage = OpenMatches(omid);

        // Sara starts a match and waits; tapping again gives the same one.
        saraPage.TurnBase.CreateButton.Click();
        ServerRuns.Until(sara, () => saraPage.TurnBase.StatusJoin.Text == Core.WebService.Matches.MatchTexts.WaitForOpponent, "the waiting match");
        saraPage.TurnBase.CreateButton.Click();
        ServerRuns.Until(sara, () => saraPage.TurnBase.Boxes.Count == 1 && sara.Matches.TurnBase.IsCreating == false, "Sara's box");
        var matchId = saraPage.TurnBase.Boxes.Keys.Single();
        Assert.Equal(matchId, sara.Matches.TurnBase.matchResult!.MatchId);
        // Omid joins it.
        omidPage.TurnBase.CreateButton.Click();
        ServerRuns.Until(omid, () => omidPage.TurnBase.Boxes.ContainsKey(matchId), "Omid's box of Sara's match");
        // Sara's page asks again by itself while her match waits.
        ServerRuns.Until(sara, () => saraPage.TurnBase.Boxes[matchId].matchResult?.MatchState == (int)MatchState.Pending_2, "Sara's box of the joined match");

        var sung = new List<(int Sara, int Omid)>();
        for (var round = 0; round < 3; round++)
        {
            var saraScore = SingRound(sara, saraPage, matchId, round);
            if (round == 0)
            {
                // The round's score sent again, higher, counts once: the first one stands.
                var again = new List<int>();
                sara.Matches.TurnBase.SendScore(matchId, sara.Matches.LevelMatchTurn[0].Id, saraScore + 5, answer => again.Add(answer.Score), () => again.Add(-1));
                ServerRuns.Until(sara, () => again.Count == 1, "the resent score's answer");
                Assert.Equal([saraScore], again);
            }
            var omidScore = SingRound(omid, omidPage, matchId, round);
            sung.Add((saraScore, omidScore));
            omidPage.Refresh();
            saraPage.Refresh();
        }

        // Each sees the other's scores of every round and the same outcome.
        var saraTotal = sung.Sum(s => s.Sara);
        var omidTotal = sung.Sum(s => s.Omid);
        foreach (var (context, page, mine, theirs) in new[] { (sara, saraPage, saraTotal, omidTotal), (omid, omidPage, omidTotal, saraTotal) })
        {
            ServerRuns.Until(context, () => page.TurnBase.Boxes[matchId].matchResult?.MatchState == (int)MatchState.Finished, "the finished match");
            page.TurnBase.Boxes[matchId].GotoMatchPageButton.Click();
            ServerRuns.Until(context, () => page.SongPage.HowWon.Text.Length > 0, "the result");
            Assert.Equal(Core.WebService.Matches.MatchTexts.Outcome(mine, theirs), page.SongPage.HowWon.Text);
            Assert.Equal(Framework.Text.PersianDigits.Convert(Core.WebService.Matches.MatchTexts.Points(Core.WebService.Matches.MatchTexts.YourPoints, mine)), page.SongPage.ScoreYou.Text);
            Assert.Equal(Framework.Text.PersianDigits.Convert(Core.WebService.Matches.MatchTexts.Points(Core.WebService.Matches.MatchTexts.OpponentPoints, theirs)), page.SongPage.ScoreOpp.Text);
            for (var round = 0; round < 3; round++)
            {
                var (own, other) = context == sara ? sung[round] : (sung[round].Omid, sung[round].Sara);
                Assert.Equal(Framework.Text.PersianDigits.Convert(Core.WebService.Matches.MatchTexts.Points(Core.WebService.Matches.MatchTexts.OpponentPoints, other)), page.SongPage.TrackRows[round].Find<Framework.UI.Label>("ScorePlayer2")!.Text);
                Assert.Equal(Framework.Text.PersianDigits.Convert(Core.WebService.Matches.MatchTexts.Points(Core.WebService.Matches.MatchTexts.YourPoints, own)), page.SongPage.TrackRows[round].Find<Framework.UI.Label>("ScorePlayer1")!.Text);
            }
        }
        Assert.True(sung.All(s => s.Sara > 0 && s.Omid > 0), "a round scored nothing: " + string.Join(", ", sung));

        // The server stored each player's score once, for its own round.
        var stored = server.Output.Select(line => StoredScore().Match(line)).Where(m => m.Success)
            .Select(m => (Round: int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), Player: m.Groups[2].Value)).ToList();
        Assert.Equal(6, stored.Count);
        Assert.Equal(6, stored.Distinct().Count());
        Assert.Equal([0, 0, 1, 1, 2, 2], stored.Select(s => s.Round).Order());
    }

    [GeneratedRegex(@"Match \d+ round (\d): stored score \d+ of player (\d+)")]
    private static partial Regex StoredScore();
}
