using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Competition;

/// <summary>The details of a competition, its page's texts and the prizes the player won and was not handed yet.</summary>
public sealed class CompetitionDetailsResult : BaseResult
{
    public CompetitionRecord? Competition { get; set; }
    public string PrizeListDescription { get; set; } = string.Empty;
    public string CompetitionPageDescription { get; set; } = string.Empty;
    public string CompetitionDetailsDescription { get; set; } = string.Empty;
    public List<UserPrize> CompetitionPrizesForUser { get; set; } = [];
}

/// <summary>A finished competition's winners, the player's place (−1 for none) and the player's own prizes.</summary>
public sealed class CompetitionResult : BaseResult
{
    public List<UserPrize> UserPrizes { get; set; } = [];
    public int UserRank { get; set; } = -1;
    public int CompetitionNumber { get; set; }
    public List<UserPrize> CompetitionPrizesForUser { get; set; } = [];
}

/// <summary>A stage's track in server form.</summary>
public sealed class StageLevelResult : BaseResult
{
    public ClientLevel? ClientLevel { get; set; }
}

/// <summary>The place a stage score reached, how many places it climbed, and the track with its fresh board.</summary>
public sealed class SubmitStageScoreResult : BaseResult
{
    public bool NoteDataRequired { get; set; }
    public int Rank { get; set; }
    public int DiffRank { get; set; }
    public ClientLevel? ClientLevel { get; set; }
}

/// <summary>The competition rules the player must accept before taking part (a bare answer).</summary>
public sealed class CompetitionRollModel
{
    public string Name { get; set; } = string.Empty;
    public bool IsActive { get; set; }
    public string Title { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;
}
