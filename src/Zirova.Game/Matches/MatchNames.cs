namespace Zirova.Game.Matches;

/// <summary>How the matches pages show a player's name: a guest's generated name reads as "guest".</summary>
public static class MatchNames
{
    public const string Guest = "کاربر مهمان";

    public static string Shown(string? name) => Core.Profile.GuestName.IsGuest(name ?? string.Empty) ? Guest : name ?? string.Empty;
}
