using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Competition;

/// <summary>One row of a stage's prize list: the ranks From…To (inclusive) win Amount of the kind.</summary>
public sealed class Prize : Entity
{
    public int From { get; set; }
    public int To { get; set; }

    /// <summary>Exact: a money prize of 20,000,000 must read as that, which a 32-bit float cannot hold.</summary>
    public decimal Amount { get; set; }
    public PrizeType PrizeType { get; set; }
    public string PrizeDescription { get; set; } = string.Empty;
}
