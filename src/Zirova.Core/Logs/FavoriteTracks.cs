using Zirova.Core.Storage;

namespace Zirova.Core.Logs;

/// <summary>A track's favourite mark; at most one entry per track.</summary>
public sealed class FavoriteTracks : Entity
{
    public int TrackId { get; set; }
    public bool IsSentToServer { get; set; }
    public bool IsFav { get; set; }
    public DateTime DateTime { get; set; }
}
