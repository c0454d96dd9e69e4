using System.Text.Json;

namespace Zirova.Core.WebService.Pipeline;

/// <summary>An answer that arrived: its HTTP status and its body text.</summary>
public sealed class ServerResponse(int statusCode, string statusMessage, string text)
{
    public int StatusCode { get; } = statusCode;
    public string StatusMessage { get; } = statusMessage;
    public string Text { get; } = text;

    /// <summary>A status in 200–299, or 304.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299 or 304;

    /// <summary>The body read as <typeparamref name="T"/> with the wire rules; null when it is not that JSON.</summary>
    public T? Read<T>() where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(Text, WireJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The body as a bare JSON string (the phone endpoints' answers); null when it is not one.</summary>
    public string? ReadString()
    {
        try
        {
            return JsonSerializer.Deserialize<string>(Text, WireJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
