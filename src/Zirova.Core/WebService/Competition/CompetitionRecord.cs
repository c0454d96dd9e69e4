using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Competition;

/// <summary>A competition with its two stages, as the details answer gives it ("Competition" on the wire).</summary>
public sealed class CompetitionRecord : Entity
{
    public DateTime StartDate { get; set; }
    public DateTime EndDate { get; set; }
    public string Name { get; set; } = string.Empty;
    public int Number { get; set; }
    public string Description { get; set; } = string.Empty;
    public List<Stage> Stages { get; set; } = [];
    public CompetitionState CompetitionState { get; set; }
    public string ImageUrl { get; set; } = string.Empty;
    public string CallToActionText { get; set; } = string.Empty;
    public int Version { get; set; }

    public Stage? StageOf(StageType type) => Stages.FirstOrDefault(s => s.StageType == type);
}
