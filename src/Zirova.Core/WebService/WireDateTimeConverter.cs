using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zirova.Core.WebService;

/// <summary>
/// Dates on the wire: written as "yyyy-MM-dd HH:mm:ss" (local time, no zone); read in that form
/// or in ISO 8601, so records the game stored in ISO form can travel back unchanged.
/// </summary>
public sealed class WireDateTimeConverter : JsonConverter<DateTime>
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString();
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date))
            return date;
        throw new JsonException($"'{text}' is not a date and time.");
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
    }
}
