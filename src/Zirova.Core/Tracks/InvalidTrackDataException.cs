namespace Zirova.Core.Tracks;

/// <summary>A track record, note document or note line that cannot be read; the level is not loaded.</summary>
public sealed class InvalidTrackDataException : Exception
{
    public InvalidTrackDataException(string message)
        : base(message)
    {
    }

    public InvalidTrackDataException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public InvalidTrackDataException()
    {
    }
}
