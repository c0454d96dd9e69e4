namespace Zirova.Core.WebService.Scores;

/// <summary>A batch of unsent play logs with the counters now and the check code of their identifiers.</summary>
public sealed class SumbitScoreInput : BaseInput
{
    public List<ScoreInput> ScoreInputs { get; set; } = [];
    public int LastNoteCount { get; set; }
    public int LastMicCount { get; set; }

    /// <summary>The content cipher of the batch's play log identifiers, concatenated in order, with the player's EncKey.</summary>
    public string? HashCode { get; set; }
}
