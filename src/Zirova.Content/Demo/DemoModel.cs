using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Content.Demo;

/// <summary>A singer of the demo songbook, with the picture seed.</summary>
public sealed record DemoSinger(int Id, string Name, string LatinName);

public enum HarmonyPattern
{
    /// <summary>Chord tones one after another in eighth notes.</summary>
    Arpeggio,
    /// <summary>The chord struck on every beat.</summary>
    Block,
    /// <summary>The chord held for the whole bar.</summary>
    Pad,
}

public enum DrumPattern
{
    None,
    /// <summary>Kick, snare on the back beats, closed hi-hat in eighths.</summary>
    Pop,
    /// <summary>Congas and tambourine, for folk tunes in three.</summary>
    Hand,
}

/// <summary>How a track is accompanied: General MIDI programs (0-based) and patterns.</summary>
public sealed record DemoStyle(int HarmonyProgram, HarmonyPattern Harmony, int BassProgram, DrumPattern Drums);

/// <summary>
/// A section of a song: chords, one per bar, repeating over its bars; and its melody phrases,
/// each sung to one lyrics line. A phrase reads "E4:1 G4:.5 r:.5 …": note name and beats, "r" a rest.
/// </summary>
public sealed record DemoSection(string Chords, IReadOnlyList<string> Phrases);

/// <summary>
/// One demo track. The song runs: two bars of introduction, verse (first lyrics), chorus,
/// verse (second lyrics), chorus, and two bars of ending.
/// </summary>
public sealed record DemoTrack
{
    public required int Id { get; init; }
    public required string Title { get; init; }
    public required string LatinTitle { get; init; }
    public required int SingerId { get; init; }
    public required string Tags { get; init; }
    public required Difficulty Difficulty { get; init; }
    public int PriceNote { get; init; }
    public float Discount { get; init; }
    public TimeSpan TimeToDiscountEnd { get; init; }
    public required string Hint { get; init; }
    public required double BeatsPerMinute { get; init; }
    public required int BeatsPerBar { get; init; }
    public required DemoStyle Style { get; init; }
    public required DemoSection Verse { get; init; }
    public required DemoSection Chorus { get; init; }
    public required IReadOnlyList<string> FirstVerse { get; init; }
    public required IReadOnlyList<string> SecondVerse { get; init; }
    public required IReadOnlyList<string> ChorusLyrics { get; init; }
    public required DateTime ReleaseDate { get; init; }
}
