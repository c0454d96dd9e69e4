using System.Globalization;

namespace Zirova.Core.Tracks;

/// <summary>
/// One timed note, melody or sung: a name such as C#4 (letter, optional '#', octave digit last),
/// start and length in seconds.
/// </summary>
public sealed class NoteData
{
    public string NoteName { get; set; } = string.Empty;
    public float NoteStartTime { get; set; }
    public float Duration { get; set; }

    public float NoteEndTime => NoteStartTime + Duration;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Note:{0} StartTime:{1:#.000}s Duration:{2:#.000}s", NoteName, NoteStartTime, Duration);
}
