/*
 * A server-form track record becomes a Level in one pass. The text overload parses the JSON and
 * hands its root to the element overload, which deciphers the two documents and pulls the other
 * fields through RecordReader. Numbers, dates and spans are parsed from the value's text, so 12
 * and "12" give the same integer. The first bad field throws, so a caller gets a complete Level or
 * none.
 */
using System.Globalization;
using System.Text.Json;
using Zirova.Core.Leaderboards;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tracks;

/// <summary>Turns server records into local ones.</summary>
public static class Converters
{
    /// <summary>
    /// Ignores case for the properties inside TopUsers and UserRank only; the record's own keys go
    /// through Value, which needs the exact case.
    /// </summary>
    private static readonly JsonSerializerOptions RecordJson = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Reads a track record in server form from its JSON text.</summary>
    public static Level ConvertTokenToLevel(string recordJson, string passphrase)
    {
        try
        {
            // Elements are unusable once their document is disposed, so the conversion must
            // finish, with its values copied out, before this block ends.
            using var document = JsonDocument.Parse(recordJson);
            return ConvertTokenToLevel(document.RootElement, passphrase);
        }
        catch (JsonException failure)
        {
            throw new InvalidTrackDataException("The track record is not valid JSON: " + failure.Message, failure);
        }
    }

    /// <summary>
    /// Builds a new <see cref="Level"/> from one server-form object: deciphers the note and lyrics
    /// documents with the content <paramref name="passphrase"/> and parses every field. A missing key (other than
    /// "TrackType") or an unparsable number, date or time span throws <see cref="InvalidTrackDataException"/>.
    /// </summary>
    public static Level ConvertTokenToLevel(JsonElement token, string passphrase)
    {
        ArgumentException.ThrowIfNullOrEmpty(passphrase);
        // Checked before any field is read, because TryGetProperty throws
        // InvalidOperationException on an array or a plain value.
        if (token.ValueKind != JsonValueKind.Object)
            throw new InvalidTrackDataException("The track record is not a JSON object.");
        var record = new RecordReader(token);

        var midiJson = EncryptionHelpers.DecryptWithTripleDes(record.Text("EncryptedMidiJson"), passphrase);
        var lyrics = EncryptionHelpers.DecryptWithTripleDes(record.Text("EncryptedLyricsText"), passphrase);

        // The identifier is kept twice: 42 gives the Id 42 and the LevelName "42".
        var idText = record.Text("Id");
        return new Level
        {
            AddedDate = record.Date("AddedDate"),
            ReleaseDate = record.Date("ReleaseDate"),
            Id = record.Int("Id"),
            LevelName = idText,
            coverUrl = record.Text("coverUrl"),
            Singer = record.Text("Singer"),
            MusicName = record.Text("MusicName"),
            MusicUrl = record.Text("MusicUrl"),
            Tags = record.Text("Tags"),
            Hint = record.Text("Hint"),
            ReserveBaseUrl = record.Text("ReserveBaseUrl"),
            Difficulty = (Difficulty)record.Int("Difficulty"),
            PriceNote = record.Int("PriceNote"),
            Version = record.Int("Version"),
            MaxScoreRatio = record.Float("MaxScoreRatio"),
            Discount = record.Float("Discount"),
            TopUsers = record.Json<List<LeaderboardUser>>("TopUsers"),
            UserRank = record.Json<LeaderboardUser>("UserRank"),
            TimeToDiscountEnd = record.TimeSpan("TimeToDiscountEnd"),
            Lyrics = lyrics,
            midiJson = midiJson,
        };
    }

    /// <summary>Reads fields of a server record by their value's text, as the record's writer meant them.</summary>
    private readonly struct RecordReader(JsonElement record)
    {
        /// <summary>
        /// A string comes back unescaped, a null as empty text, anything else as its raw JSON. A
        /// null is therefore accepted for a text field but fails in Int, Float, Date and TimeSpan,
        /// where empty text does not parse.
        /// </summary>
        public string Text(string key)
        {
            var value = Value(key);
            return value.ValueKind switch
            {
                JsonValueKind.Null => string.Empty,
                JsonValueKind.String => value.GetString() ?? string.Empty,
                _ => value.GetRawText(),
            };
        }

        /// <summary>
        /// Whole numbers only: "3.0" and "2147483648" both throw.
        /// </summary>
        public int Int(string key) =>
            int.TryParse(Text(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw Unparsable(key, "a 32-bit integer");

        /// <summary>
        /// Exponents such as "1e-2" are accepted. The finite check is needed because "NaN" parses,
        /// and "1e50" parses as infinity.
        /// </summary>
        public float Float(string key) =>
            float.TryParse(Text(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number)
                ? number
                : throw Unparsable(key, "a number");

        /// <summary>
        /// RoundtripKind keeps a time ending in "Z" as UTC instead of converting it to local time.
        /// </summary>
        public DateTime Date(string key) =>
            DateTime.TryParse(Text(key), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)
                ? date
                : throw Unparsable(key, "a date and time");

        /// <summary>
        /// "1.02:00:00" is one day and two hours, and a bare "5" is five days. The method's own
        /// name hides the type, hence the System prefix below.
        /// </summary>
        public TimeSpan TimeSpan(string key) =>
            System.TimeSpan.TryParse(Text(key), CultureInfo.InvariantCulture, out var span)
                ? span
                : throw Unparsable(key, "a time span");

        /// <summary>A JSON value deserialised as <typeparamref name="T"/>; a null (or a text holding null) gives nothing.</summary>
        public T? Json<T>(string key)
            where T : class
        {
            var value = Value(key);
            if (value.ValueKind == JsonValueKind.Null)
                return null;
            try
            {
                // The value may be nested JSON or a string containing JSON; both give the same
                // object. An empty string is not valid JSON and ends in the exception below.
                return value.ValueKind == JsonValueKind.String
                    ? JsonSerializer.Deserialize<T>(value.GetString() ?? "null", RecordJson)
                    : value.Deserialize<T>(RecordJson);
            }
            catch (JsonException failure)
            {
                throw new InvalidTrackDataException($"The track record's \"{key}\" cannot be read: {failure.Message}", failure);
            }
        }

        /// <summary>
        /// A key that is absent throws, while one present with a null value is returned for the
        /// caller to handle.
        /// </summary>
        private JsonElement Value(string key) =>
            record.TryGetProperty(key, out var value)
                ? value
                : throw new InvalidTrackDataException($"The track record has no \"{key}\".");

        /// <summary>
        /// Quotes the offending text, so a null value shows up as ''.
        /// </summary>
        private InvalidTrackDataException Unparsable(string key, string what) =>
            new($"The track record's \"{key}\" is not {what}: '{Text(key)}'.");
    }
}
