using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zirova.Core.WebService;

/// <summary>
/// The JSON settings both sides of the game server speak: property names as declared, null members
/// written, enumerations as numbers, dates through <see cref="WireDateTimeConverter"/>; unknown keys ignored;
/// a null where the model allows none read as empty (<see cref="NullAsEmpty"/>).
/// </summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = 32,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver { Modifiers = { NullAsEmpty.Apply } },
        };
        options.Converters.Add(new WireDateTimeConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
