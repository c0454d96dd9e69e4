using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Competition;

/// <summary>
/// A prize won by a player. In a winners list only the player's own rows carry their code; the code
/// is what the game remembers once the prize was handed over.
/// </summary>
public sealed class UserPrize : Entity
{
    public string Username { get; set; } = string.Empty;
    public decimal Amount { get; set; }
    public PrizeType PrizeType { get; set; }
    public string PrizeDescription { get; set; } = string.Empty;
    public int Rank { get; set; }
    public string PrizeCode { get; set; } = string.Empty;

    /// <summary>For a money prize, the competition's number as text.</summary>
    public string Description { get; set; } = string.Empty;
}
