using Zirova.Core.Storage;

namespace Zirova.Core.WebService.Matches;

/// <summary>Which match kinds the server has switched on.</summary>
public sealed class MatchManager : Entity
{
    public bool IsActiveBattRoyal { get; set; }
    public bool IsActiveTurnBase { get; set; }
    public bool IsActiveSolo { get; set; }
}
