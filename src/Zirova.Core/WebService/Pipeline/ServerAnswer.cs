using System.Text.Json;

namespace Zirova.Core.WebService.Pipeline;

public enum AnswerKind
{
    /// <summary>No response, a failed status, a body that is not a JSON object or one without <c>HasError</c>.</summary>
    None,

    /// <summary>The server refused: <c>HasError</c> was true.</summary>
    Refused,

    /// <summary>A usable result.</summary>
    Ok,
}

/// <summary>
/// An object answer read the one way every feature reads it: no answer, a refusal with its
/// message, or the typed result. A body that cannot be read counts as no answer, so the
/// feature's no-connection path (a panel with a retry) runs instead of stopping half way.
/// </summary>
public sealed class ServerAnswer<T> where T : BaseResult
{
    private ServerAnswer(AnswerKind kind, T? result)
    {
        Kind = kind;
        Result = result;
    }

    public AnswerKind Kind { get; }

    /// <summary>The typed answer (also for a refusal, which may carry fields the feature reads).</summary>
    public T? Result { get; }

    public string Message => Result?.Message ?? string.Empty;

    public bool Is(Enums.EnumHelper.Message message) => Message == message.ToString();

    public static ServerAnswer<T> Of(ServerResponse? response)
    {
        if (response is not { IsSuccess: true })
            return new ServerAnswer<T>(AnswerKind.None, null);
        bool hasError;
        try
        {
            hasError = RequestManager.HasError(response.Text);
        }
        catch (Exception unreadable) when (unreadable is JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            return new ServerAnswer<T>(AnswerKind.None, null);
        }
        var result = response.Read<T>();
        if (result is null)
            return new ServerAnswer<T>(AnswerKind.None, null);
        return new ServerAnswer<T>(hasError ? AnswerKind.Refused : AnswerKind.Ok, result);
    }
}
