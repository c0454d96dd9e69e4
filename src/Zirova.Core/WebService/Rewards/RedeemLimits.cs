namespace Zirova.Core.WebService.Rewards;

/// <summary>The shape of a prize code, the same for the box that takes it and the server that checks it.</summary>
public static class RedeemLimits
{
    public const int MinLength = 12;
    public const int MaxLength = 64;
}
