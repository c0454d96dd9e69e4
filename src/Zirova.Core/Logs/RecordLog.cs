using Zirova.Core.Storage;

namespace Zirova.Core.Logs;

/// <summary>The best result on one track: one entry per track, only ever rising.</summary>
public sealed class RecordLog : Entity
{
    public int LevelId { get; set; }
    public int StarCount { get; set; }
    public int RecordScore { get; set; }
    public DateTime RecordDate { get; set; }
}
