using System.Text.Json;

namespace Zirova.Core.WebService.Pipeline;

/// <summary>
/// Reads an answer that comes without the usual envelope: the model itself, an object or an array.
/// An object that carries <c>HasError: true</c> is the server's refusal, not the model; a body that
/// is not JSON, or not the model, reads as nothing, so the caller keeps what it had.
/// </summary>
public static class BareAnswer
{
    public static bool TryRead<T>(string? text, out T value)
    {
        value = default!;
        if (string.IsNullOrEmpty(text))
            return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
                return false;
            if (root.ValueKind == JsonValueKind.Object && IsRefusal(root))
                return false;
            if (root.Deserialize<T>(WireJson.Options) is not { } read)
                return false;
            value = read;
            return true;
        }
        catch (Exception unreadable) when (unreadable is JsonException or FormatException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool IsRefusal(JsonElement root)
    {
        if (!root.TryGetProperty(nameof(BaseResult.HasError), out var flag))
            return false;
        return flag.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.String => bool.TryParse(flag.GetString(), out var refused) && refused,
            _ => false,
        };
    }
}
