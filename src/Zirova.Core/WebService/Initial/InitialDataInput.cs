namespace Zirova.Core.WebService.Initial;

/// <summary>The start-up request: favourite changes not yet sent, the counters with their check code, and the installation.</summary>
public sealed class InitialDataInput : BaseInput
{
    public List<int> FavLevelIds { get; set; } = [];
    public List<int> UnfavLevelIds { get; set; } = [];
    public int NoteCount { get; set; }
    public int MicCount { get; set; }
    public int TicketCount { get; set; }

    /// <summary>The content cipher of NoteCount's decimal text followed by MicCount's, with the initial-data key.</summary>
    public string? HashCode { get; set; }
    public string? ClientCode { get; set; }
    public string? PushId { get; set; }
    public string? DeviceId { get; set; }

    /// <summary>
    /// The hand-over of the last initial data the game applied (empty when it carried none): the
    /// server then lets go of the prizes it carried. Games from before the key send nothing here.
    /// </summary>
    public string? ReceivedHandOverId { get; set; }
}
