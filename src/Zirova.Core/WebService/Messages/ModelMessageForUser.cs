using System.Text.Json.Serialization;

namespace Zirova.Core.WebService.Messages;

/// <summary>
/// The answer of the personal-message request: a message the operator left for this player, or
/// empty texts when there is none. The game shows <see cref="Title"/>, <see cref="MessageUser"/>,
/// the cover and <see cref="EndTimeShowMessage"/>.
/// </summary>
public sealed class ModelMessageForUser : BaseResult
{
    public string Title { get; set; } = string.Empty;
    public string MessageUser { get; set; } = string.Empty;
    public bool ForAllUser { get; set; }
    public string Users { get; set; } = string.Empty;
    public DateTime StartTimeShowMessage { get; set; }
    public DateTime EndTimeShowMessage { get; set; }
    public string URLImageCover { get; set; } = string.Empty;

    /// <summary>
    /// Names the message this answer hands over; the game sends it back with its next request for
    /// its message, and until then the server keeps the message and hands it over again. Only
    /// answers to a request that sent <see cref="MessageInput.ReceivedHandOverId"/> carry it.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? HandOverId { get; set; }
}
