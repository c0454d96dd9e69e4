using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Competition;

/// <summary>The current competition as the initial data gives it: what the home page's box shows.</summary>
public sealed class CompetitionOverview
{
    public int CompetitionId { get; set; }
    public CompetitionState CompetitionState { get; set; } = CompetitionState.Closed;
    public string ImageUrl { get; set; } = string.Empty;
    public int CompetitionNumber { get; set; }
    public string CompetitionName { get; set; } = string.Empty;
    public DateTime? NextCompetitionDate { get; set; }
    public string CallToActionText { get; set; } = string.Empty;

    /// <summary>Time left when the server answered; the game anchors it on its own clock at the answer.</summary>
    public TimeSpan TimeToEnd { get; set; }

    /// <summary>The competition whose winners can be shown; −1 for none.</summary>
    public int PreviousCompetitionId { get; set; } = -1;
    public string SponsorImageUrl { get; set; } = string.Empty;
    public string SponsorUrl { get; set; } = string.Empty;
    public string SponsorCTA { get; set; } = string.Empty;
    public int CompetitionVersion { get; set; }
}
