namespace Zirova.Core.WebService.Messages;

/// <summary>The personal-message request: the envelope and the hand-over of the last message received.</summary>
public sealed class MessageInput : BaseInput
{
    /// <summary>
    /// The hand-over of the last answer the game received (empty when it carried none): the server
    /// then lets go of that message. Games from before the key send nothing here.
    /// </summary>
    public string? ReceivedHandOverId { get; set; }
}
