using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Pipeline;

/// <summary>What the pipeline puts into every envelope, and how long it waits for an answer.</summary>
public sealed record RequestSettings
{
    /// <summary>The application's version text: a plain number.</summary>
    public string AppVersion { get; init; } = "1.0";

    /// <summary>A test build adds 1000 to the version it sends.</summary>
    public BuildType BuildType { get; init; } = BuildType.CafeBazaar;

    /// <summary>How long one request may take before it ends as no answer; a dead server never leaves a page waiting for ever.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);
}
