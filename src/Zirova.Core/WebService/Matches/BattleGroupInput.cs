using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Matches;

/// <summary>The group of a player's entry, nested in <see cref="BattleRoyalModel"/>; the game only reads it.</summary>
public sealed class BattleGroupInput
{
    public string? GroupName { get; set; }
    public string? UserTokenWon { get; set; }
    public DateTime StartBattel { get; set; }
    public DateTime? EndToJoinPlayer { get; set; }
    public DateTime? EndBattel { get; set; }
    public bool Active { get; set; }
    public ClientLevel? Level { get; set; }
    public DateTime RegisterTime { get; set; }
    public int LevelBattle { get; set; }
    public List<BattleRoyalModel> Players { get; set; } = [];
}
