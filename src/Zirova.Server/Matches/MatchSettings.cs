namespace Zirova.Server.Matches;

/// <summary>
/// The operator's settings of the matches ("Zirova:Matches"): which kinds are switched on, the
/// battle royale's day (registration, the evening start, the length of a level, the size of a
/// group) and the turn-based matches' clock (a round's time limit, how long a match waits for an
/// opponent), and the solo ladder (its length and scores to beat). Times of day are the server clock's local time.
/// </summary>
public sealed class MatchSettings
{
    public bool BattleRoyalActive { get; set; } = true;
    public bool TurnBaseActive { get; set; } = true;

    public bool SoloActive { get; set; } = true;

    /// <summary>How many tracks the solo ladder has: the first measured tracks of the catalog, by id.</summary>
    public int SoloCells { get; set; } = 5;

    /// <summary>The score to beat on the ladder's first track, in percent of what its melody allows.</summary>
    public int SoloFirstTargetPercent { get; set; } = 40;

    /// <summary>How much higher, in percent of the melody, each next track's score to beat is.</summary>
    public int SoloTargetStepPercent { get; set; } = 10;

    /// <summary>When the day's registration opens.</summary>
    public TimeSpan RegistrationOpens { get; set; } = TimeSpan.Zero;

    /// <summary>When registration closes, the groups are formed and the first level starts.</summary>
    public TimeSpan BattleStarts { get; set; } = TimeSpan.FromHours(19);

    /// <summary>How long each of the four levels lasts.</summary>
    public int LevelMinutes { get; set; } = 60;

    /// <summary>The most players a group holds; the day's registrations are spread evenly over as few groups as that allows.</summary>
    public int GroupSize { get; set; } = 16;

    /// <summary>Days a battle's records are kept after it.</summary>
    public int KeepBattleDays { get; set; } = 7;

    /// <summary>A round's time limit; a player who has not sung by then scores 0 in it.</summary>
    public int RoundHours { get; set; } = 24;

    /// <summary>How long a new match waits for an opponent before it goes.</summary>
    public int WaitingMatchHours { get; set; } = 24;

    /// <summary>Days a finished match stays in the players' lists.</summary>
    public int KeepFinishedMatchDays { get; set; } = 7;

    public void Check()
    {
        if (RegistrationOpens < TimeSpan.Zero || BattleStarts <= RegistrationOpens || BattleStarts >= TimeSpan.FromDays(1))
            throw new InvalidOperationException("Zirova:Matches:RegistrationOpens must come before BattleStarts, both within the day.");
        if (LevelMinutes < 1 || GroupSize < 2 || KeepBattleDays < 1)
            throw new InvalidOperationException("Zirova:Matches:LevelMinutes, GroupSize (at least 2) and KeepBattleDays must be positive.");
        if (BattleStarts + TimeSpan.FromMinutes(LevelMinutes * (double)BattleRules.Levels) > TimeSpan.FromDays(1))
            throw new InvalidOperationException("Zirova:Matches: the four levels must end before midnight.");
        if (SoloCells < 1 || SoloFirstTargetPercent < 1 || SoloTargetStepPercent < 0 || SoloFirstTargetPercent + (SoloTargetStepPercent * (SoloCells - 1)) > 100)
            throw new InvalidOperationException("Zirova:Matches:SoloCells must be positive and the solo targets within 1 to 100 percent.");
        if (RoundHours < 1 || WaitingMatchHours < 1 || KeepFinishedMatchDays < 1)
            throw new InvalidOperationException("Zirova:Matches:RoundHours, WaitingMatchHours and KeepFinishedMatchDays must be positive.");
    }
}
