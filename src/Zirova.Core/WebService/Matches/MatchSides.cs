namespace Zirova.Core.WebService.Matches;

/// <summary>
/// A turn-based match seen from one player: which side is the player's (by the server's account
/// number, <c>Player.Id</c>), the two names, the totals and the scores of each round.
/// </summary>
public sealed record MatchSides(bool IsPlayerOne, string MyName, string TheirName, int MyTotal, int TheirTotal, int[] MyRounds, int[] TheirRounds)
{
    public static MatchSides Of(TurnbaseMatchResultModel match, int playerId)
    {
        ArgumentNullException.ThrowIfNull(match);
        int[] one = [match.ScoreLevel1Player1, match.ScoreLevel2Player1, match.ScoreLevel3Player1];
        int[] two = [match.ScoreLevel1Player2, match.ScoreLevel2Player2, match.ScoreLevel3Player2];
        return playerId == match.UserId_1
            ? new(true, match.NamePlayer1 ?? "", match.NamePlayer2 ?? "", match.FinalScorePlayer1, match.FinalScorePlayer2, one, two)
            : new(false, match.NamePlayer2 ?? "", match.NamePlayer1 ?? "", match.FinalScorePlayer2, match.FinalScorePlayer1, two, one);
    }

    /// <summary>The time left in the match's current round.</summary>
    public static TimeSpan TimeLeft(TurnbaseMatchResultModel match, int round) => round switch
    {
        0 => match.TimeToEndRoundOne,
        1 => match.TimeToEndRoundTwo,
        _ => match.TimeToEndRoundThree,
    };
}
