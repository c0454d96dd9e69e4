using Zirova.Core.Storage;

namespace Zirova.Core.Recordings;

/// <summary>One saved recording in the recordings folder (file name without folder and extension).</summary>
public sealed class RecordedTrack : Entity
{
    public string RecordingID { get; set; } = string.Empty;
    public string FileName { get; set; } = string.Empty;
    public string TrackName { get; set; } = string.Empty;
    public string SingerName { get; set; } = string.Empty;
    public float TrackLength { get; set; }
    public DateTime RecordedDate { get; set; }
    public int Score { get; set; }
    public int Star { get; set; }
    public string Description { get; set; } = string.Empty;
    public bool IncludeMusic { get; set; }
}
