using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Matches;

/// <summary>The request of the match list and of match creation; the game fills only <see cref="LevelId"/>, with 10.</summary>
public sealed class PrepareMatchInput : BaseInput
{
    public const int GameLevelId = 10;

    public int LevelId { get; set; }
    public string? User_2 { get; set; }
    public int ScoreMe { get; set; }
    public int ScoreUser2 { get; set; }
    public int RoundTrunBase { get; set; }
    public TimeSpan TimeToEndRound { get; set; }
    public string? MatchId { get; set; }
    public List<ClientLevel> levels { get; set; } = [];
    public int MatchState { get; set; }
    public string? DisplayName_UserMe { get; set; }
    public string? DisplayName_User2 { get; set; }
}
