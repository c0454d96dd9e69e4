using Zirova.Core.Leaderboards;
using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tracks;

/// <summary>The local record of one singable track, filled from its server form by <see cref="Converters"/>.</summary>
public sealed class Level : Entity
{
    /// <summary>The track id as decimal text: folder name and file-name stem of the downloaded music.</summary>
    public string LevelName = string.Empty;
    public string MusicName = string.Empty;
    public string Singer = string.Empty;
    public DateTime AddedDate;
    public DateTime ReleaseDate;

    /// <summary>The deciphered note document.</summary>
    public string midiJson = string.Empty;

    /// <summary>The deciphered lyrics text.</summary>
    public string Lyrics = string.Empty;
    public string coverUrl = string.Empty;
    public List<NoteData> DistinctNotes = [];
    public int MaxScore;
    public string MusicUrl = string.Empty;
    public double MusicLength;
    public int PriceNote;
    public Difficulty Difficulty;
    public string Tags = string.Empty;
    public int Version;
    public List<LeaderboardUser>? TopUsers;
    public LeaderboardUser? UserRank;
    public float MaxScoreRatio;
    public string Hint = string.Empty;

    /// <summary>Discount in percent: the shown price is PriceNote × (1 − Discount/100).</summary>
    public float Discount;
    public TimeSpan TimeToDiscountEnd;
    public string ReserveBaseUrl = string.Empty;
    public TrackType TrackType = TrackType.Normal;

    /// <summary>
    /// Sets <see cref="MaxScore"/> to what a perfect singer reaches: 3 points per 0.1 s of the
    /// merged melody, each note rounded down, times <see cref="MaxScoreRatio"/>, rounded down.
    /// </summary>
    public void CalculateMaxScore()
    {
        var raw = 0;
        foreach (var note in MidiImporter.ReadMidiFile(true, this))
            raw += (int)MathF.Floor(note.Duration * 10f * 3f);
        MaxScore = (int)MathF.Floor(MaxScoreRatio * raw);
    }
}
