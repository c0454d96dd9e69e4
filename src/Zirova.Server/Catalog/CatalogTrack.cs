using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Catalog;

/// <summary>
/// One track of the catalog as the server holds it: the record with media paths relative to the
/// content folder, the maximum score its melody allows, how often it was played, and when the
/// record's discount ends.
/// </summary>
public sealed class CatalogTrack(ClientLevel record, int maxScore, int playCount, DateTimeOffset discountEndsAt)
{
    public ClientLevel Record { get; } = record;
    public int MaxScore { get; } = maxScore;
    public int PlayCount { get; } = playCount;
    public DateTimeOffset DiscountEndsAt { get; } = discountEndsAt;
    public int Id => Record.Id;

    /// <summary>The tags as separate words, compared without letter case.</summary>
    public IReadOnlySet<string> TagWords { get; } = new HashSet<string>(TrackTags.Words(record.Tags), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The record the game receives at <paramref name="now"/>: absolute media addresses, the
    /// discount with the whole seconds it has left (none once it has ended), the documents only
    /// when asked for.
    /// </summary>
    public ClientLevel ToClientLevel(MediaAddresses media, bool withDocuments, DateTimeOffset now, TrackType trackType = TrackType.Normal)
    {
        var level = Record.Copy();
        level.coverUrl = media.Content(Record.coverUrl);
        level.MusicUrl = media.Content(Record.MusicUrl);
        level.Discount = DiscountAt(now);
        level.TimeToDiscountEnd = level.Discount > 0 ? TimeSpan.FromSeconds(Math.Floor((DiscountEndsAt - now).TotalSeconds)) : TimeSpan.Zero;
        level.TopUsers = null;
        level.UserRank = null;
        if (!withDocuments)
        {
            level.EncryptedMidiJson = string.Empty;
            level.EncryptedLyricsText = string.Empty;
        }
        level.ReserveBaseUrl = media.ReserveBaseUrl;
        level.TrackType = trackType;
        return level;
    }

    /// <summary>The discount in percent at <paramref name="now"/>: the record's until its end, then none.</summary>
    public float DiscountAt(DateTimeOffset now) => Record.Discount > 0 && now < DiscountEndsAt ? Record.Discount : 0f;

    /// <summary>
    /// The notes the game takes for the track at <paramref name="now"/>, worked out as the game
    /// does: (100 − discount) / 100 × price in single precision, rounded down.
    /// </summary>
    public int PriceAt(DateTimeOffset now) => (int)MathF.Floor((100f - DiscountAt(now)) / 100f * Record.PriceNote);
}
