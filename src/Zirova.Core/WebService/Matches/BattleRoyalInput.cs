namespace Zirova.Core.WebService.Matches;

/// <summary>What the battle endpoints are sent: the player's name and, after a battle play, its score.</summary>
public sealed class BattleRoyalInput : BaseInput
{
    public string? PlayerName { get; set; }

    /// <summary>The score of a battle play; 0 when not used.</summary>
    public int Score { get; set; }

    /// <summary>Answered by the server; the game never sets it (the server decides the group by its own records).</summary>
    public string? GroupNamePlay { get; set; }

    /// <summary>Answered by the server; the game never sets it.</summary>
    public int Rank { get; set; }
}
