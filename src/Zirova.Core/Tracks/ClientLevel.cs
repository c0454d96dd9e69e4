using Zirova.Core.Leaderboards;
using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tracks;

/// <summary>
/// The server's record of a track, as the catalog and track-details answers carry it. The game
/// reads these objects straight into <see cref="Level"/> records; the server and the content
/// tool write them.
/// </summary>
public sealed class ClientLevel : Entity
{
    public string MusicName { get; set; } = string.Empty;
    public string Singer { get; set; } = string.Empty;
    public DateTime ReleaseDate { get; set; }
    public DateTime AddedDate { get; set; }
    public string coverUrl { get; set; } = string.Empty;
    public string MusicUrl { get; set; } = string.Empty;
    public int PriceNote { get; set; }
    public Difficulty Difficulty { get; set; }
    public string Tags { get; set; } = string.Empty;
    public int Version { get; set; }
    public List<LeaderboardUser>? TopUsers { get; set; }
    public LeaderboardUser? UserRank { get; set; }
    public string EncryptedMidiJson { get; set; } = string.Empty;
    public string EncryptedLyricsText { get; set; } = string.Empty;
    public float MaxScoreRatio { get; set; }
    public string Hint { get; set; } = string.Empty;
    public float Discount { get; set; }
    public TimeSpan TimeToDiscountEnd { get; set; }
    public string ReserveBaseUrl { get; set; } = string.Empty;
    public TrackType TrackType { get; set; }

    /// <summary>
    /// A copy with every member of this record, for the forms a track takes on its way (stored,
    /// sent to the game). Members are copied by the runtime, so one added later is never left
    /// behind; the copy has its own list of top users, whose rows it shares with this record.
    /// </summary>
    public ClientLevel Copy()
    {
        var copy = (ClientLevel)MemberwiseClone();
        copy.TopUsers = TopUsers is null ? null : [.. TopUsers];
        return copy;
    }
}
