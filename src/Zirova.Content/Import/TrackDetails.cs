/*
 * Carries the catalog values that TrackImporter.Record copies one for one into the server record;
 * the id, music name and singer must be set, while the other properties fall back to the defaults
 * given here.
 */
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Content.Import;

/// <summary>What the catalog shows of a track, besides its notes, lyrics and media.</summary>
public sealed record TrackDetails
{
    public required int Id { get; init; }
    public required string MusicName { get; init; }
    public required string Singer { get; init; }
    public string Tags { get; init; } = string.Empty;
    public Difficulty Difficulty { get; init; } = Difficulty.medium;
    public int PriceNote { get; init; }
    public float Discount { get; init; }
    public TimeSpan TimeToDiscountEnd { get; init; }
    public string Hint { get; init; } = string.Empty;
    /// <summary>
    /// Defaults to 1, since an unset float would reach the record as 0.
    /// </summary>
    public float MaxScoreRatio { get; init; } = 1f;
    public int Version { get; init; } = 1;
    public DateTime ReleaseDate { get; init; }
    public DateTime AddedDate { get; init; }
}
