using System.Text.Json;

namespace Zirova.Core.Storage;

/// <summary>
/// The JSON writer's settings for stored values: property names as declared, dates in ISO 8601
/// with the local offset, fields of the game's vocabulary included.
/// </summary>
public static class StoredJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
