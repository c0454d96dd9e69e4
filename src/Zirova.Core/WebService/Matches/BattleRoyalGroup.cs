using Zirova.Core.Storage;
using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Matches;

/// <summary>
/// The player's battle group: its name, the track of the level under way, the level the player
/// reached, its players in table order and the time left in the current level.
/// </summary>
public sealed class BattleRoyalGroup : Entity
{
    public string? GroupName { get; set; }

    /// <summary>Names the winner once there is one; the server never sends another player's token.</summary>
    public string? UserTokenWon { get; set; }
    public DateTime StartBattel { get; set; }
    public DateTime? EndToJoinPlayer { get; set; }
    public DateTime? EndBattel { get; set; }

    /// <summary>The player still sings in the group; false once the player's run in it has ended.</summary>
    public bool Active { get; set; }

    /// <summary>The track the group sings in the current level.</summary>
    public ClientLevel? Level { get; set; }

    /// <summary>The level reached, a <see cref="Enums.EnumHelper.LevelBattle"/> number.</summary>
    public int LevelBattle { get; set; }
    public List<BattleRoyalModel> Players { get; set; } = [];
    public TimeSpan GetTimeToEndRound { get; set; }
}
