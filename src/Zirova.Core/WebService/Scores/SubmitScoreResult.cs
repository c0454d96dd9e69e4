namespace Zirova.Core.WebService.Scores;

/// <summary>The identifiers of the play logs the server holds from this batch (new ones and ones it had before).</summary>
public sealed class SubmitScoreResult : BaseResult
{
    public List<string> PlayLogIds { get; set; } = [];
}
