namespace Zirova.Core.WebService.Catalog;

/// <summary>The details or the leaderboard of one track; <see cref="IsPurchaseLog"/> marks a start from the track box.</summary>
public sealed class LevelDetailsInput : BaseInput
{
    public int LevelId { get; set; }
    public string? ClientCode { get; set; }
    public bool IsPurchaseLog { get; set; }
}
