using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zirova.Core.WebService;

/// <summary>
/// The JSON settings both sides of the game server speak: property names as declared, null members
/// written, enumerations as numbers, dates through <see cref="WireDateTimeConverter"/>; unknown keys ignored;
/// the game reads a null where the model allows none as empty (<see cref="NullAsEmpty"/>).
/// </summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = Create(nullAsEmpty: true);

    /// <summary>
    /// The same settings without the null mending: the server reads requests with them, so a null
    /// where a list belongs is refused as not the model rather than taken as an empty list.
    /// </summary>
    public static readonly JsonSerializerOptions Strict = Create(nullAsEmpty: false);

    private static JsonSerializerOptions Create(bool nullAsEmpty)
    {
        var resolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver();
        if (nullAsEmpty)
            resolver.Modifiers.Add(NullAsEmpty.Apply);
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = 32,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new WireDateTimeConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
