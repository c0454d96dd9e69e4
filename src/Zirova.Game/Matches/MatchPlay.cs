namespace Zirova.Game.Matches;

public enum MatchKind
{
    Battle,
    TurnBase,
    Solo,
}

/// <summary>
/// What a play sung from the matches page belongs to: the battle royale, a turn-based match (its
/// identifier), or the solo ladder. It travels in the singing screen's settings, so it goes with that screen: a retry
/// or a later ordinary play never carries it.
/// </summary>
public sealed record MatchPlay(MatchKind Kind, string? MatchId = null);
