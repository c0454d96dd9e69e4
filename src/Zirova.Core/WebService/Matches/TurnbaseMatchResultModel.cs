using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Matches;

/// <summary>A turn-based match as the player's list shows it: the two players, their round scores and totals, the tracks and the time left in each round.</summary>
public sealed class TurnbaseMatchResultModel : BaseResult
{
    public string? MatchId { get; set; }
    public int CountPlayerInRoom { get; set; }
    public int UserId_1 { get; set; }
    public int UserId_2 { get; set; }
    public int Score_1 { get; set; }
    public int Score_2 { get; set; }
    public DateTime? StartDate { get; set; }
    public DateTime EndDate { get; set; }
    public bool IsMatchOngoing { get; set; }
    public int FinalScorePlayer1 { get; set; }
    public int FinalScorePlayer2 { get; set; }
    public string? NamePlayer1 { get; set; }
    public string? NamePlayer2 { get; set; }
    public TimeSpan TimeToEndRoundOne { get; set; }
    public TimeSpan TimeToEndRoundTwo { get; set; }
    public TimeSpan TimeToEndRoundThree { get; set; }
    public List<ClientLevel> Levels { get; set; } = [];

    /// <summary>A <see cref="Enums.EnumHelper.MatchState"/> number.</summary>
    public int MatchState { get; set; }
    public int ScoreLevel2Player1 { get; set; }
    public int ScoreLevel3Player1 { get; set; }
    public int ScoreLevel1Player1 { get; set; }
    public int ScoreLevel1Player2 { get; set; }
    public int ScoreLevel2Player2 { get; set; }
    public int ScoreLevel3Player2 { get; set; }
}
