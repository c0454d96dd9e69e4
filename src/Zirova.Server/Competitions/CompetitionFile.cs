/*
 * Reads an operator's competition from JSON and turns it into the definition the server works
 * with. Read fills this mutable object, leaving defaults for fields the file omits; the caller can
 * then still set values such as the times before calling Check. Check tests everything against a
 * catalog snapshot and returns either a CompetitionDefinition or the list of problems.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Zirova.Server.Catalog;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>
/// The operator's competition file (JSON): names, texts, times and the two stages with their
/// tracks, entrance fees and prizes. The command's flags may give the times instead.
/// </summary>
public sealed class CompetitionFile
{
    public string Name { get; set; } = string.Empty;
    /// <summary>
    /// Null means the file gave no time, which Check reports unless a value has been set by then.
    /// </summary>
    public DateTimeOffset? StartsAt { get; set; }
    public DateTimeOffset? EndsAt { get; set; }
    /// <summary>
    /// Whole minutes; Check turns them into the definition's TimeSpan.
    /// </summary>
    public int WindowMinutes { get; set; } = 20;
    public string Description { get; set; } = string.Empty;
    public string ImageUrl { get; set; } = string.Empty;
    public string CallToAction { get; set; } = "شرکت در مسابقه";
    public string PageDescription { get; set; } = string.Empty;
    public string DetailsDescription { get; set; } = string.Empty;
    public string PrizeListDescription { get; set; } = string.Empty;
    public string SponsorImageUrl { get; set; } = string.Empty;
    public string SponsorUrl { get; set; } = string.Empty;
    public string SponsorCta { get; set; } = string.Empty;
    public List<StageFile> Stages { get; set; } = [];

    public sealed class StageFile
    {
        public StageType Type { get; set; }
        public int TrackId { get; set; }
        public int EntranceFee { get; set; }
        public List<PrizeDefinition> Prizes { get; set; } = [];
    }

    /// <summary>
    /// Tolerates hand-written files: names in any letter case, comments, trailing commas, and enum
    /// values written by name.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// A file holding just the JSON literal null deserializes to null; throwing JsonException for
    /// it lets callers handle it like malformed JSON.
    /// </summary>
    public static CompetitionFile Read(string json) =>
        JsonSerializer.Deserialize<CompetitionFile>(json, Options) ?? throw new JsonException("the file holds no competition");

    /// <summary>
    /// The definition, or what is wrong with it: a name, an end after the start, one normal and
    /// one professional stage on catalog tracks, fees and amounts not negative, prize ranks from 1
    /// that do not overlap.
    /// </summary>
    public (CompetitionDefinition? Definition, List<string> Problems) Check(CatalogSnapshot catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Problems are collected rather than stopping at the first, so the operator sees them
        // together.
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(Name)) problems.Add("the competition needs a name");
        // The times are compared as instants, so differing offsets are allowed: 20:00 +03:30 is
        // before 17:00 UTC. An end equal to the start is refused.
        if (StartsAt is not { } starts || EndsAt is not { } ends || ends <= starts) problems.Add("the competition needs a start and a later end");
        if (WindowMinutes is < 1 or > 24 * 60) problems.Add("the normal stage's window is 1 to 1440 minutes");
        foreach (var type in new[] { StageType.Normal, StageType.Pro })
        {
            // Catches a missing stage as well as a repeated one.
            if (Stages.Count(s => s.Type == type) != 1) problems.Add($"the competition needs exactly one {type} stage");
        }
        foreach (var stage in Stages)
        {
            if (catalog.Find(stage.TrackId) is null) problems.Add($"the {stage.Type} stage's track {stage.TrackId} is not in the catalog");
            if (stage.EntranceFee < 0) problems.Add($"the {stage.Type} stage's entrance fee is negative");
            // Sorted by first rank, so comparing each prize with the one before it is enough to
            // reveal that valid ranges overlap somewhere.
            var ranks = stage.Prizes.OrderBy(p => p.From).ToList();
            for (var i = 0; i < ranks.Count; i++)
            {
                var prize = ranks[i];
                if (prize.From < 1 || prize.To < prize.From) problems.Add($"a {stage.Type} prize has the ranks {prize.From} to {prize.To}");
                if (prize.Amount < 0) problems.Add($"a {stage.Type} prize has a negative amount");
                // Both ends are inclusive: 1-3 and 3-5 overlap, 1-3 and 4-5 do not. Gaps pass, and
                // CompetitionPrizeStore.AwardAsync skips a rank no prize covers.
                if (i > 0 && prize.From <= ranks[i - 1].To) problems.Add($"the {stage.Type} prizes of ranks {ranks[i - 1].From}-{ranks[i - 1].To} and {prize.From}-{prize.To} overlap");
            }
        }
        if (problems.Count > 0) return (null, problems);
        // Both times are non-null here, since a missing one has added a problem and returned
        // above. Stages and prizes keep the file's order; the sorted ranks served only the check.
        var definition = new CompetitionDefinition(Name, StartsAt!.Value, EndsAt!.Value, TimeSpan.FromMinutes(WindowMinutes),
            [.. Stages.Select(s => new StageDefinition(s.Type, s.TrackId, s.EntranceFee, s.Prizes))])
        {
            Description = Description, ImageUrl = ImageUrl, CallToAction = CallToAction, PageDescription = PageDescription,
            DetailsDescription = DetailsDescription, PrizeListDescription = PrizeListDescription, SponsorImageUrl = SponsorImageUrl,
            SponsorUrl = SponsorUrl, SponsorCta = SponsorCta,
        };
        return (definition, problems);
    }
}
