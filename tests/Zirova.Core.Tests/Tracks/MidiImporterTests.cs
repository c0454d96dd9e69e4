/*
 * Pins down the two ways notes are obtained: from the JSON document stored in a level, and from a
 * single text line with tick counts. ReadMidiFile parses the document on each call and, when its
 * flag is true, also merges neighbouring notes of the same name, the step that OrganizeNoteList
 * performs on a list. ConvertToNote works on one line and needs the tempo and ticks per beat to
 * reach seconds. Unusable input surfaces as InvalidTrackDataException in both paths.
 */
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Tracks;

public class MidiImporterTests
{
    /// <summary>
    /// Each row holds a reason, the notes stored and the notes expected after merging. A merged
    /// note keeps the start of the first and sums only the sounding time: 0.5 + 0.5 = 1.0 although
    /// the second A4 starts at 0.6, so its end time no longer matches where the run really ended.
    /// </summary>
    public static TheoryData<string, (string, float, float)[], (string, float, float)[]> Merges => new()
    {
        {
            "a run of equal names sums durations, gaps not counted",
            [("A4", 0f, 0.5f), ("A4", 0.6f, 0.5f), ("B4", 1.2f, 0.4f)],
            [("A4", 0f, 1.0f), ("B4", 1.2f, 0.4f)]
        },
        { "the octave is part of the name", [("A4", 0f, 1f), ("A5", 1f, 1f)], [("A4", 0f, 1f), ("A5", 1f, 1f)] },
        { "only neighbours merge", [("A4", 0f, 1f), ("B4", 1f, 1f), ("A4", 2f, 1f)], [("A4", 0f, 1f), ("B4", 1f, 1f), ("A4", 2f, 1f)] },
        { "names compare case-sensitively", [("C#4", 0f, 1f), ("c#4", 1f, 1f)], [("C#4", 0f, 1f), ("c#4", 1f, 1f)] },
        { "a single note stays", [("G3", 2f, 0.25f)], [("G3", 2f, 0.25f)] },
        { "three in a row", [("E4", 0f, 0.1f), ("E4", 0.1f, 0.2f), ("E4", 5f, 0.3f)], [("E4", 0f, 0.6f)] },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Repeated_notes_merge(string why, (string, float, float)[] input, (string, float, float)[] expected)
    {
        var level = TrackFixtures.LevelWithNotes(TrackFixtures.Document(input));
        var merged = MidiImporter.ReadMidiFile(true, level);
        Assert.True(expected.Length == merged.Count, why);
        // Times are compared to five decimals because summed floats such as 0.1 + 0.2 + 0.3 need
        // not equal 0.6 exactly.
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, merged[i].NoteName);
            Assert.Equal(expected[i].Item2, merged[i].NoteStartTime, 5);
            Assert.Equal(expected[i].Item3, merged[i].Duration, 5);
        }
    }

    /// <summary>
    /// OrganizeNoteList adds the later durations to the caller's own first NoteData, so a list that
    /// must stay as it was has to be copied before it is passed in.
    /// </summary>
    [Fact]
    public void Merging_changes_the_first_note_of_a_run_in_place()
    {
        var first = new NoteData { NoteName = "A4", Duration = 0.5f };
        var list = MidiImporter.OrganizeNoteList([first, new NoteData { NoteName = "A4", Duration = 0.25f }]);
        Assert.Same(first, Assert.Single(list));
        Assert.Equal(0.75f, first.Duration);
    }

    [Fact]
    public void Without_merging_the_document_comes_back_as_stored_and_each_call_is_fresh()
    {
        var level = TrackFixtures.LevelWithNotes(TrackFixtures.NoteDocument);
        var first = MidiImporter.ReadMidiFile(false, level);
        Assert.Equal(["A4", "A4", "B4"], first.Select(n => n.NoteName));
        Assert.Equal([0f, 0.6f, 1.2f], first.Select(n => n.NoteStartTime));

        // A merging read in between would turn the first A4 into 1.0 s if the parsed notes were
        // shared. The 0.5 s still read afterwards shows that each call builds its own objects.
        MidiImporter.ReadMidiFile(true, level);
        Assert.Equal(0.5f, MidiImporter.ReadMidiFile(false, level)[0].Duration);
        Assert.NotSame(first[0], MidiImporter.ReadMidiFile(false, level)[0]);
    }

    /// <summary>
    /// The flag marks documents that fail only when merging is asked for. A missing or empty
    /// NoteList is such a case: the plain read returns an empty list, while the merging read
    /// throws. A null note, a note without a name or a value of the wrong type fails both ways.
    /// </summary>
    [Theory]
    [InlineData("not json", false)]
    [InlineData("Wrong Input. Bad Base64", false)]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("""{"Tempo":120,"Ppq":480,"NoteList":[]}""", true)]
    [InlineData("""{"Tempo":120,"Ppq":480}""", true)]
    [InlineData("""{"NoteList":[null]}""", false)]
    [InlineData("""{"NoteList":[{"NoteStartTime":1,"Duration":1}]}""", false)]
    [InlineData("""{"NoteList":[{"NoteName":"A4","NoteStartTime":"soon","Duration":1}]}""", false)]
    [InlineData("""{"NoteList":{"NoteName":"A4"}}""", false)]
    public void Unreadable_note_documents_fail_with_an_error(string document, bool mergingOnly)
    {
        var level = TrackFixtures.LevelWithNotes(document);
        Assert.Throws<InvalidTrackDataException>(() => MidiImporter.ReadMidiFile(true, level));
        if (mergingOnly)
            Assert.Empty(MidiImporter.ReadMidiFile(false, level));
        else
            Assert.Throws<InvalidTrackDataException>(() => MidiImporter.ReadMidiFile(false, level));
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_names_match_fields()
    {
        var level = TrackFixtures.LevelWithNotes("""{"Tempo":90,"Extra":[1],"NoteList":[{"NoteName":"D3","NoteStartTime":1.5,"Duration":0.5,"Velocity":99}]}""");
        var note = Assert.Single(MidiImporter.ReadMidiFile(false, level));
        // The end time is not in the document; it follows from the start and the duration, 1.5 +
        // 0.5 = 2.
        Assert.Equal(("D3", 1.5f, 0.5f, 2f), (note.NoteName, note.NoteStartTime, note.Duration, note.NoteEndTime));
    }

    /// <summary>
    /// Seconds are ticks / Ppq * 60 / Tempo, so with 480 ticks per beat at 120 beats a minute, 960
    /// ticks give 1.0 s and 240 give 0.25 s. The marker matches in any letter case, and the length
    /// may use an exponent: 1.5e2 is 150 ticks, or 0.15625 s.
    /// </summary>
    [Theory]
    [InlineData("960 NoteOn Ch: 1 A4 100 Len: 240", "A4", 1.0f, 0.25f)]
    [InlineData("0 NOTEON Ch: 1 C#5 90 Len: 480", "C#5", 0f, 0.5f)]
    [InlineData("480 noteon Ch: 10 G3 64 Len: 1.5e2", "G3", 0.5f, 0.15625f)]
    public void Note_on_lines_become_notes_in_seconds(string line, string name, float start, float duration)
    {
        var note = MidiImporter.ConvertToNote(line, new MidiInfo { Tempo = 120, Ppq = 480 });
        Assert.NotNull(note);
        Assert.Equal((name, start, duration), (note.NoteName, note.NoteStartTime, note.Duration));
    }

    [Theory]
    [InlineData("960 NoteOff Ch: 1 A4 0 Len: 240")]
    [InlineData("")]
    [InlineData("960 Tempo 500000")]
    public void Lines_without_note_on_give_no_note(string line) =>
        Assert.Null(MidiImporter.ConvertToNote(line, new MidiInfo { Tempo = 120, Ppq = 480 }));

    /// <summary>
    /// Once a line contains the note-on marker it has to parse completely; a missing length, a word
    /// in place of a number or a decimal comma throws instead of giving null as other lines do.
    /// </summary>
    [Theory]
    [InlineData("960 NoteOn Ch: 1 A4 100 Len:")]
    [InlineData("960 NoteOn  Ch: 1 A4 100")]
    [InlineData("start NoteOn Ch: 1 A4 100 Len: 240")]
    [InlineData("960 NoteOn Ch: 1 A4 100 Len: long")]
    [InlineData("960,5 NoteOn Ch: 1 A4 100 Len: 240")]
    public void Broken_note_on_lines_fail_with_an_error(string line) =>
        Assert.Throws<InvalidTrackDataException>(() => MidiImporter.ConvertToNote(line, new MidiInfo { Tempo = 120, Ppq = 480 }));

    [Theory]
    [InlineData(1.5f, 0.25f, "Note:A4 StartTime:1.500s Duration:.250s")]
    [InlineData(0f, 12.3456f, "Note:A4 StartTime:.000s Duration:12.346s")]
    public void Text_form_has_three_decimals_and_no_leading_zero(float start, float duration, string expected) =>
        Assert.Equal(expected, new NoteData { NoteName = "A4", NoteStartTime = start, Duration = duration }.ToString());
}
