using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>What an operator defines: a competition's texts and times, and its two stages.</summary>
public sealed record CompetitionDefinition(
    string Name,
    DateTimeOffset StartsAt,
    DateTimeOffset EndsAt,
    TimeSpan Window,
    IReadOnlyList<StageDefinition> Stages)
{
    public string Description { get; init; } = string.Empty;
    public string ImageUrl { get; init; } = string.Empty;
    public string CallToAction { get; init; } = "شرکت در مسابقه";
    public string PageDescription { get; init; } = string.Empty;
    public string DetailsDescription { get; init; } = string.Empty;
    public string PrizeListDescription { get; init; } = string.Empty;
    public string SponsorImageUrl { get; init; } = string.Empty;
    public string SponsorUrl { get; init; } = string.Empty;
    public string SponsorCta { get; init; } = string.Empty;
}

/// <summary>A stage: its kind, track, the notes a retry without a ticket costs, and its prizes.</summary>
public sealed record StageDefinition(StageType Type, int TrackId, int EntranceFee, IReadOnlyList<PrizeDefinition> Prizes);

/// <summary>Ranks From…To win Amount of the kind.</summary>
public sealed record PrizeDefinition(int From, int To, decimal Amount, PrizeType Type, string Description = "");
