namespace Zirova.Server.Scores;

/// <summary>
/// How large a score batch may be on the wire; the input bounds give these fields their own
/// limits, since the check code grows with the batch it covers.
/// </summary>
public static class ScoreBatchLimits
{
    /// <summary>
    /// Plays a batch may carry: about what a body of the default size holds. Only the first
    /// <see cref="ScoreService.MaxPlaysPerBatch"/> are looked at.
    /// </summary>
    public const int MaxPlaysSent = 1000;

    /// <summary>The longest play log identifier the service takes.</summary>
    public const int MaxPlayLogIdLength = 32;

    /// <summary>
    /// The check code of the longest batch: Base64 of the Triple-DES blocks (8 bytes, padding
    /// always adding one) of its identifiers' UTF-16 text.
    /// </summary>
    public const int MaxCheckCodeLength = (((MaxPlaysSent * MaxPlayLogIdLength * 2 / 8) + 1) * 8 + 2) / 3 * 4;
}
