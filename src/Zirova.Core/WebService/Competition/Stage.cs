using Zirova.Core.Leaderboards;
using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Competition;

/// <summary>One stage of a competition: its track, entrance fee, prizes and board as the player sees it.</summary>
public sealed class Stage : Entity
{
    public StageType StageType { get; set; }
    public List<Prize> Prizes { get; set; } = [];

    /// <summary>Notes a retry costs on the professional stage when the player has no ticket.</summary>
    public int EntranceFee { get; set; }
    public int TrackId { get; set; }
    public List<LeaderboardUser> TopUsersList { get; set; } = [];
    public List<LeaderboardUser> NearUserList { get; set; } = [];

    /// <summary>The player's place; 0 before a first play.</summary>
    public int UserRank { get; set; }
    public int ParticipantCount { get; set; }

    /// <summary>Time left when the server answered: to the competition's end (professional) or the window's (normal).</summary>
    public TimeSpan TimeToEnd { get; set; }
}
