/*
 * Shows one turn-based match with a row per track, and decides which track can be sung and which
 * scores are visible. Open publishes the match and its tracks to the shared MatchesSubsystem,
 * draws the page at once with whatever round is already known, then asks the server for the
 * current round and draws again when it answers. The private Show overload does all the drawing
 * and reads the tracks back from the subsystem, so they must be filled in first. A request
 * counter, raised by Open and Close, makes late answers harmless to a page that has moved on.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Language;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Matches;

/// <summary>
/// A match's page: its three tracks, one a round, each with the two players' scores of that round
/// once known; only the current round's track can be sung, and only until the player has scored
/// in it. Until the server has told the current round, no track can be sung. A finished match shows
/// both totals and who won.
/// </summary>
public sealed class MatchSongPage : Panel
{
    public const string RoundPrefix = "دور ";

    private readonly MatchesSubsystem _matches;
    private readonly LanguageManager _languages;
    private readonly Action<Level, MatchPlay> _play;
    private readonly List<Widget> _rows = [];
    private readonly Widget _parent;
    /// <summary>
    /// Number of the latest round request; an answer is used only if the number it was asked under
    /// is still this one.
    /// </summary>
    private int _asked;

    public MatchSongPage(MatchesSubsystem matches, LanguageManager languages, Action<Level, MatchPlay> play) : base("MatchSongPage", new Color(24, 20, 46))
    {
        _matches = matches;
        _languages = languages;
        _play = play;
        Stretch();
        Title = Add(new Label("matchSongTitle", "", 50) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) });
        Title.Place(0.5f, 0, 0, 120, 1000, 90);
        RoundText = Add(new CountdownLabel("matchRoundText", 40, languages) { Align = TextAlign.Center });
        RoundText.Place(0.5f, 0, 0, 210, 1000, 70);
        _parent = Add(new Widget("Parent"));
        // Room for three rows of 330: the centre lies at 300 + 495 = 795, so the area begins at
        // 300, under the round text.
        _parent.Place(0.5f, 0, 0, 300 + 3 * 330 / 2f, 1000, 3 * 330);
        HowWon = Add(new Label("HowWon", "", 56) { Align = TextAlign.Center, TextColor = new Color(120, 255, 160) });
        HowWon.Place(0.5f, 1, 0, -420, 1000, 90);
        ScoreYou = Add(new Label("ScoreYou", "", 42) { Align = TextAlign.Right, Wrap = false });
        ScoreYou.Place(1, 1, -270, -320, 500, 70);
        ScoreOpp = Add(new Label("ScoreOpp", "", 42) { Align = TextAlign.Left, Wrap = false });
        ScoreOpp.Place(0, 1, 270, -320, 500, 70);
        var close = Add(new Button("matchSongClose", "بازگشت"));
        close.Place(0.5f, 1, 0, -150, 440, 110);
        close.Clicked += Close;
        Hide();
    }

    public Label Title { get; }
    public CountdownLabel RoundText { get; }
    public Label HowWon { get; }
    public Label ScoreYou { get; }
    public Label ScoreOpp { get; }
    public TurnbaseMatchResultModel? Match { get; private set; }

    /// <summary>The current round the server told; none until it answered.</summary>
    public int? RoundTrunBase { get; private set; }

    public IReadOnlyList<Widget> TrackRows => _rows;

    /// <summary>
    /// Also called on a page that is already open, when the match list is refreshed; knownRound is
    /// then the round shown so far, which keeps the countdown visible while the server is asked
    /// again.
    /// </summary>
    public void Open(TurnbaseMatchResultModel match, int? knownRound)
    {
        ArgumentNullException.ThrowIfNull(match);
        Match = match;
        // The selected match and its track list live in the subsystem, so opening another match
        // replaces both.
        _matches.MatchSelected = match;
        _matches.LevelMatchTurn.Clear();
        // OfType drops any track for which ToLevel gives null, so the list can be shorter than
        // match.Levels.
        _matches.LevelMatchTurn.AddRange(match.Levels.Select(_matches.ToLevel).OfType<Level>());
        // With no score given, no track is playable even if the round is known, because null does
        // not match the "is 0" test in Show.
        Show(match, knownRound, myScoreThisRound: null);
        Show();
        BringToFront();
        // The round shown is the server's: asked again on every opening, tracks locked until it answers.
        var asked = ++_asked;
        _matches.TurnBase.RoundTurn(rounds =>
        {
            // Ignores an answer that a later Open or a Close has overtaken, and one that holds no
            // entry for this match; in the latter case the tracks stay locked.
            if (asked != _asked || rounds.Find(r => r.MatchId == match.MatchId) is not { } round) return;
            Show(match, round.RoundTrunBase, round.Score);
        });
    }

    public void Close()
    {
        // Outdates any request still under way, so its answer cannot rebuild the rows of a closed
        // page.
        _asked++;
        Hide();
    }

    /// <summary>
    /// Redraws everything from its arguments and the subsystem's track list. A null round means the
    /// server has not told it yet, and a null myScoreThisRound that the player's score in it is
    /// unknown.
    /// </summary>
    private void Show(TurnbaseMatchResultModel match, int? round, int? myScoreThisRound)
    {
        RoundTrunBase = round;
        var sides = MatchSides.Of(match, _matches.PlayerId);
        var finished = match.MatchState == (int)MatchState.Finished;
        Title.Text = MatchNames.Shown(sides.MyName) + "  در برابر  " + MatchNames.Shown(sides.TheirName);
        // Rounds count from zero, so round 0 reads as 1. The number is formatted plainly because
        // CountdownLabel converts the digits of the whole text itself.
        if (finished) RoundText.Say(MatchTexts.MatchFinished);
        else if (round is { } r) RoundText.Count(MatchSides.TimeLeft(match, r), left => RoundPrefix + (r + 1).ToString(CultureInfo.InvariantCulture) + " — " + MatchTexts.RoundCountdown(left));
        else RoundText.Say(string.Empty);
        foreach (var row in _rows) row.Destroy();
        _rows.Clear();
        var levels = _matches.LevelMatchTurn;
        for (var index = 0; index < levels.Count; index++)
        {
            // Only an explicit score of 0 in the current round unlocks its track; comparing the
            // index with a null round is false, so an unknown round locks them all.
            var playable = !finished && match.MatchState == (int)MatchState.Pending_2 && index == round && myScoreThisRound is 0;
            // Both scores show for rounds already past. With round 1 current, row 0 shows both,
            // row 1 shows only the player's own and only once it is above zero, and row 2 shows
            // none; the opponent's score stays hidden until the round is over.
            var known = finished || index < round;
            // The figures come from the match's own round lists, which need an entry for every
            // track; myScoreThisRound only decides whether the player's is shown.
            _rows.Add(AddRow(index, levels[index], playable, sides.MyRounds[index], known || (index == round && myScoreThisRound > 0), sides.TheirRounds[index], known));
        }
        HowWon.Text = finished ? MatchTexts.Outcome(sides.MyTotal, sides.TheirTotal) : string.Empty;
        ScoreYou.Text = finished ? Points(MatchTexts.YourPoints, sides.MyTotal) : string.Empty;
        ScoreOpp.Text = finished ? Points(MatchTexts.OpponentPoints, sides.TheirTotal) : string.Empty;
    }

    private string Points(string format, int score) => _languages.WriteCount(MatchTexts.Points(format, score));

    private Widget AddRow(int index, Level level, bool playable, int mine, bool showMine, int theirs, bool showTheirs)
    {
        var row = _parent.Add(new Panel("matchTrack" + index.ToString(CultureInfo.InvariantCulture), new Color(44, 38, 78)));
        // Row centres fall at 160, 490 and 820; a height of 310 in steps of 330 leaves a gap of
        // 20.
        row.Place(0.5f, 0, 0, 330 * index + 160, 1000, 310);
        row.Add(new Label("roundName", RoundPrefix + _languages.WriteCount(index + 1), 38) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(255, 204, 0) }).Place(1, 0, -120, 50, 200, 60);
        row.Add(new Label("trackTitle", level.MusicName, 42) { Align = TextAlign.Right, Wrap = false }).Place(1, 0, -500, 50, 560, 64);
        row.Add(new Label("trackSinger", level.Singer, 34) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(190, 190, 220) }).Place(1, 0, -500, 115, 560, 52);
        row.Add(new Label("ScorePlayer1", showMine ? Points(MatchTexts.YourPoints, mine) : string.Empty, 36) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(120, 255, 160) }).Place(1, 1, -250, -60, 460, 56);
        row.Add(new Label("ScorePlayer2", showTheirs ? Points(MatchTexts.OpponentPoints, theirs) : string.Empty, 36) { Align = TextAlign.Left, Wrap = false }).Place(0, 1, 400, -60, 420, 56);
        var play = row.Add(new Button("playButton", "بخوان") { Color = new Color(46, 160, 90) });
        play.Place(0, 0, 160, 80, 260, 100);
        play.Interactable = playable;
        // A finished match hides the button altogether, while a locked track in a running one
        // keeps it visible but disabled.
        play.IsActive = Match?.MatchState != (int)MatchState.Finished;
        // The match identifier travels with the play, so that MatchScoreSender can send the score
        // to this match afterwards.
        play.Clicked += () => _play(level, new MatchPlay(MatchKind.TurnBase, Match?.MatchId));
        return row;
    }
}
