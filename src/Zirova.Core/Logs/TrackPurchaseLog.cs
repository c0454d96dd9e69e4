using Zirova.Core.Storage;

namespace Zirova.Core.Logs;

/// <summary>A track bought with notes, or unlocked without paying (<see cref="PriceNote"/> 0).</summary>
public sealed class TrackPurchaseLog : Entity
{
    public int LevelId { get; set; }
    public DateTime PurchaseDate { get; set; }
    public int PriceNote { get; set; }
}
