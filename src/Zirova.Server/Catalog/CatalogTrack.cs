using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Catalog;

/// <summary>
/// One track of the catalog as the server holds it: the record with media paths relative to the
/// content folder, the maximum score its melody allows, and how often it was played.
/// </summary>
public sealed class CatalogTrack(ClientLevel record, int maxScore, int playCount)
{
    public ClientLevel Record { get; } = record;
    public int MaxScore { get; } = maxScore;
    public int PlayCount { get; } = playCount;
    public int Id => Record.Id;

    /// <summary>The tags as separate words, compared without letter case.</summary>
    public IReadOnlySet<string> TagWords { get; } = SplitTags(record.Tags);

    /// <summary>The record the game receives: absolute media addresses; the documents only when asked for.</summary>
    public ClientLevel ToClientLevel(MediaAddresses media, bool withDocuments, TrackType trackType = TrackType.Normal)
    {
        var level = Record.Copy();
        level.coverUrl = media.Content(Record.coverUrl);
        level.MusicUrl = media.Content(Record.MusicUrl);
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

    /// <summary>The notes a player pays for the track now.</summary>
    public int CurrentPrice => (int)MathF.Round(Record.PriceNote * (1f - (Math.Clamp(Record.Discount, 0f, 100f) / 100f)));

    private static HashSet<string> SplitTags(string tags) =>
        new(tags.Split([' ', ',', '،', ';', '#', '|', '/', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            StringComparer.OrdinalIgnoreCase);
}
