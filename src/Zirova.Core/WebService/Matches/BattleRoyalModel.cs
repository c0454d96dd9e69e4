namespace Zirova.Core.WebService.Matches;

/// <summary>One player's entry in a battle: name, score of the current level, group, rank and the time to the start.</summary>
public sealed class BattleRoyalModel
{
    public string? PlayerName { get; set; }

    /// <summary>Another player's token is never sent; the server fills it for the caller's own entry only.</summary>
    public string? UserToken { get; set; }
    public int Score { get; set; }
    public string? GroupNamePlay { get; set; }
    public int Rank { get; set; }

    /// <summary>Time left until registration closes and the battle starts.</summary>
    public TimeSpan TimeToStartBattle { get; set; }
    public BattleGroupInput? Group { get; set; }
}
