using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Play;

/// <summary>
/// The books of a finished play, kept once per play: notes for the stars beyond the track's best,
/// the track's record, the play's log, the player's counters, the count of performances, the
/// level-up flag, and the unsent plays sent to the server.
/// </summary>
public sealed class PlayBookkeeping(GameManager game, CurrencyManager currency, ActivityLogs logs, Action submitUnsentPlays)
{
    /// <summary>Notes for the first, second, … fifth star a track earns.</summary>
    public static readonly IReadOnlyList<int> prizes = [5, 10, 15, 20, 25];

    /// <summary>The notes for stars <paramref name="previous"/> … <paramref name="stars"/> − 1.</summary>
    public static int PrizeFor(int previous, int stars)
    {
        var prize = 0;
        for (var k = Math.Max(0, previous); k < Math.Min(stars, prizes.Count); k++) prize += prizes[k];
        return prize;
    }

    public FinishedPlay BookFinishedPlay(int levelId, int stars, int score)
    {
        var player = game.player;
        var rankBefore = Rank(player.StarCount);
        var record = game.recordLogs.Find(r => r.LevelId == levelId);
        var previousStars = record?.StarCount ?? 0;
        var newBest = (record?.RecordScore ?? 0) < score;
        var prize = PrizeFor(previousStars, stars);
        var log = logs.RecordPlay(levelId, stars, score);

        player.StarCount += log.NewStars;
        player.MicCount += score;
        currency.ChangeNoteAmount(prize);
        game.Stores.Set(PreferenceKeys.numberOfPerformances, game.Stores.Get(PreferenceKeys.numberOfPerformances) + 1);
        var levelUp = rankBefore < Rank(player.StarCount);
        if (levelUp) game.Stores.Set(PreferenceKeys.IsLevelUp, true);
        submitUnsentPlays();
        return new FinishedPlay(prize, newBest, levelUp, log);
    }

    /// <summary>The rank step of a star total; past the last step counts as one rank higher still.</summary>
    private static int Rank(int stars) => GetRank(stars) is var rank and >= 0 ? rank : rankSteps.Count;

    /// <summary>Leaving a paused play: its score still counts as microphone points.</summary>
    public void BookLeftPlay(int score)
    {
        game.player.MicCount += score;
        game.SavePlayer();
    }
}
