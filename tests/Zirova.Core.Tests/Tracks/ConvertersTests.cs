/*
 * Tests how a server record in JSON becomes a Level, and which records are refused. Most tests
 * take the complete record from TrackFixtures, change one part of it and convert its text. A
 * refusal is an InvalidTrackDataException, whose message must name the key at fault when a single
 * key is missing or unreadable. Undecipherable documents are different: the conversion succeeds
 * and the failure surfaces only when the notes are read.
 */
using System.Text.Json.Nodes;
using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Tracks;

public class ConvertersTests
{
    [Fact]
    public void A_server_record_becomes_a_level()
    {
        // The passphrase has to match the one behind the fixture's encrypted notes and lyrics,
        // since both are compared with their plain texts further down.
        var level = Converters.ConvertTokenToLevel(TrackFixtures.RecordObject().ToJsonString(), ContentSettings.PassphraseFromEnvironment());

        Assert.Equal(1234, level.Id);
        // The name is derived from the Id and is not a field of its own: 1234 gives the text 1234,
        // just as an Id of 55 gives 55 among the variants below.
        Assert.Equal("1234", level.LevelName);
        Assert.Equal("آواز", level.MusicName);
        Assert.Equal("Darya", level.Singer);
        Assert.Equal(new DateTime(2020, 5, 1, 12, 30, 0), level.ReleaseDate);
        Assert.Equal(new DateTime(2026, 12, 1, 8, 0, 0), level.AddedDate);
        Assert.Equal("http://127.0.0.1/media/covers/1234.png", level.coverUrl);
        Assert.Equal("http://127.0.0.1/media/music/1234_3.mp3", level.MusicUrl);
        Assert.Equal(40, level.PriceNote);
        Assert.Equal(Difficulty.hard, level.Difficulty);
        Assert.Equal("شاد pop", level.Tags);
        Assert.Equal(3, level.Version);
        Assert.Equal("mina", Assert.Single(level.TopUsers!).Username);
        Assert.Equal(9, level.TopUsers![0].PlayerStat!.StarCount);
        Assert.Equal(7, level.UserRank!.Rank);
        Assert.Equal(TrackFixtures.NoteDocument, level.midiJson);
        Assert.Equal(TrackFixtures.LyricsText, level.Lyrics);
        Assert.Equal(0.9f, level.MaxScoreRatio);
        Assert.Equal("آرام بخوانید", level.Hint);
        Assert.Equal(25f, level.Discount);
        Assert.Equal(new TimeSpan(1, 2, 3, 4), level.TimeToDiscountEnd);
        Assert.Equal("http://127.0.0.2/", level.ReserveBaseUrl);
        // Not read from the record: the kind of play is held elsewhere, the rest is computed later.
        Assert.Equal(TrackType.Normal, level.TrackType);
        Assert.Equal(0, level.MaxScore);
        Assert.Equal(0, level.MusicLength);
        Assert.Empty(level.DistinctNotes);
    }

    /// <summary>
    /// Each row holds a label, a change to the complete record and a check of the resulting level.
    /// Together they mark the tolerated range: null for some texts and for the leaderboard, numbers
    /// given as texts and the reverse, and a leaderboard nested as JSON text. TrackType is the one
    /// known key whose absence is accepted here.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, Action<Level>> AcceptedVariants => new()
    {
        { "null hint is empty", r => r["Hint"] = null, l => Assert.Equal("", l.Hint) },
        { "null texts are empty", r => { r["Tags"] = null; r["coverUrl"] = null; }, l => Assert.Equal("", l.Tags + l.coverUrl) },
        { "null leaderboard gives none", r => { r["TopUsers"] = null; r["UserRank"] = null; }, l => Assert.True(l.TopUsers is null && l.UserRank is null) },
        { "numbers as texts", r => { r["Id"] = "55"; r["PriceNote"] = "0"; r["Discount"] = "12.5"; }, l => Assert.Equal((55, "55", 0, 12.5f), (l.Id, l.LevelName, l.PriceNote, l.Discount)) },
        { "leaderboard as JSON text", r => r["TopUsers"] = """[{"Rank":2,"Username":"x","Score":5}]""", l => Assert.Equal(2, l.TopUsers![0].Rank) },
        { "time span with days", r => r["TimeToDiscountEnd"] = "3.04:05:06", l => Assert.Equal(new TimeSpan(3, 4, 5, 6), l.TimeToDiscountEnd) },
        { "date with offset", r => r["AddedDate"] = "2026-01-02T03:04:05Z", l => Assert.Equal(DateTimeKind.Utc, l.AddedDate.Kind) },
        { "track type missing", r => r.Remove("TrackType"), l => Assert.Equal(TrackType.Normal, l.TrackType) },
        { "unknown keys ignored", r => r["Extra"] = 1, l => Assert.Equal(1234, l.Id) },
        { "a text field holding a number", r => r["Tags"] = 5, l => Assert.Equal("5", l.Tags) },
    };

    [Theory]
    [MemberData(nameof(AcceptedVariants))]
    public void Accepted_variants(string why, Action<JsonObject> change, Action<Level> check)
    {
        // Each case changes a record requested for it alone, so the rows do not depend on each
        // other.
        var record = TrackFixtures.RecordObject();
        change(record);
        var level = Converters.ConvertTokenToLevel(record.ToJsonString(), ContentSettings.PassphraseFromEnvironment());
        check(level);
        // This says nothing about the conversion. It uses the label, because xUnit's analyzers
        // report a theory parameter that the body never reads.
        Assert.False(string.IsNullOrEmpty(why));
    }

    /// <summary>
    /// Presence and value are separate rules. TopUsers and Hint may be null, as the accepted
    /// variants show, yet removing either key is an error.
    /// </summary>
    public static TheoryData<string> RequiredKeys => new()
    {
        "Id", "MusicName", "Singer", "ReleaseDate", "AddedDate", "coverUrl", "MusicUrl", "PriceNote", "Difficulty",
        "Tags", "Version", "TopUsers", "UserRank", "EncryptedMidiJson", "EncryptedLyricsText", "MaxScoreRatio",
        "Hint", "Discount", "TimeToDiscountEnd", "ReserveBaseUrl",
    };

    [Theory]
    [MemberData(nameof(RequiredKeys))]
    public void A_missing_key_aborts_the_conversion(string key)
    {
        var record = TrackFixtures.RecordObject();
        // Remove returns false for a key that the fixture does not contain, so a misspelt name in
        // the list fails here.
        Assert.True(record.Remove(key));
        var failure = Assert.Throws<InvalidTrackDataException>(() => Converters.ConvertTokenToLevel(record.ToJsonString(), ContentSettings.PassphraseFromEnvironment()));
        Assert.Contains(key, failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Several rows sit at a boundary: 3000000000 exceeds the int limit of 2147483647, 12.5 has a
    /// fraction where a whole number is needed, 0,9 has a decimal comma, and NaN is refused
    /// although float parsing commonly accepts it. Null is unreadable for Id and ReleaseDate,
    /// unlike for Hint.
    /// </summary>
    public static TheoryData<string, JsonNode?> UnreadableValues => new()
    {
        { "Id", "abc" },
        { "Id", 12.5 },
        { "Id", true },
        { "Id", null },
        { "Id", 3000000000 },
        { "Difficulty", "hard" },
        { "Version", new JsonArray() },
        { "PriceNote", "" },
        { "MaxScoreRatio", "0,9" },
        { "Discount", "NaN" },
        { "AddedDate", "yesterday" },
        { "ReleaseDate", null },
        { "TimeToDiscountEnd", "soon" },
        { "TopUsers", "not json" },
        { "TopUsers", 5 },
        { "UserRank", new JsonArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void An_unreadable_value_aborts_the_conversion(string key, JsonNode? value)
    {
        var record = TrackFixtures.RecordObject();
        // Assigning null stores a JSON null and leaves the key present, so this differs from the
        // missing-key test. A JsonNode can have only one parent, which works because the table
        // builds new nodes at each access.
        record[key] = value;
        var failure = Assert.Throws<InvalidTrackDataException>(() => Converters.ConvertTokenToLevel(record.ToJsonString(), ContentSettings.PassphraseFromEnvironment()));
        Assert.Contains(key, failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover no text, broken JSON and two valid JSON values that are not objects. No key
    /// can be named here, so only the exception type is checked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void A_record_that_is_not_an_object_is_refused(string json) =>
        Assert.Throws<InvalidTrackDataException>(() => Converters.ConvertTokenToLevel(json, ContentSettings.PassphraseFromEnvironment()));

    [Fact]
    public void Undecipherable_documents_load_as_wrong_input_and_the_note_reader_refuses_them()
    {
        var record = TrackFixtures.RecordObject();
        // Base64 needs a length divisible by four, and this text has 14 letters once the spaces
        // are ignored, so it cannot be decoded.
        record["EncryptedMidiJson"] = "not a cipher text";
        record["EncryptedLyricsText"] = null;

        var level = Converters.ConvertTokenToLevel(record.ToJsonString(), ContentSettings.PassphraseFromEnvironment());

        // The error text takes the place of the note document. Code that uses midiJson therefore
        // has to be ready for text that is no document, as the reader is in the next line.
        Assert.StartsWith(EncryptionHelpers.WrongInputPrefix, level.midiJson, StringComparison.Ordinal);
        Assert.Throws<InvalidTrackDataException>(() => MidiImporter.ReadMidiFile(true, level));
        // An empty cipher text deciphers to nothing at all: no lyrics, no crash.
        Assert.Empty(new Zirova.Core.Tracks.Lyrics(level.Lyrics, _ => { }).LyricsBits);
    }
}
