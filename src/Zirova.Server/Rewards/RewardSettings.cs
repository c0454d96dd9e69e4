namespace Zirova.Server.Rewards;

/// <summary>The operator's settings of the shake prize and the prize codes (Zirova:Rewards).</summary>
public sealed class RewardSettings
{
    /// <summary>The first hour of the daily shake window, in the server's local time (0–23).</summary>
    public int ShakeStartHour { get; set; } = 20;

    /// <summary>The hour the window closes (1–24, after the start).</summary>
    public int ShakeEndHour { get; set; } = 22;

    /// <summary>Notes one shake in the window pays.</summary>
    public int ShakePrizeNote { get; set; } = 15;

    /// <summary>The window as the players read it.</summary>
    public string TimeOfShake { get; set; } = "۲۰ تا ۲۲";

    /// <summary>Wrong prize codes a player, or a device, may send in an hour before every code is refused.</summary>
    public int RedeemFailuresPerHour { get; set; } = 5;

    /// <summary>Friends one inviter is paid for in any 24 hours; more are recorded and pay nothing.</summary>
    public int ReferralPrizesPerInviterPerDay { get; set; } = 10;

    public void Check()
    {
        if (ShakeStartHour is < 0 or > 23 || ShakeEndHour <= ShakeStartHour || ShakeEndHour > 24)
            throw new InvalidOperationException("Zirova:Rewards:ShakeStartHour must be 0–23 and ShakeEndHour after it, at most 24.");
        if (ShakePrizeNote < 0 || RedeemFailuresPerHour < 1 || ReferralPrizesPerInviterPerDay < 0)
            throw new InvalidOperationException("Zirova:Rewards:ShakePrizeNote and ReferralPrizesPerInviterPerDay must not be negative, RedeemFailuresPerHour at least 1.");
    }
}
