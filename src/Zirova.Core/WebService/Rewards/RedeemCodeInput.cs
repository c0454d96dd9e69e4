namespace Zirova.Core.WebService.Rewards;

/// <summary>A prize code as the player typed it.</summary>
public sealed class RedeemCodeInput : BaseInput
{
    public string? Code { get; set; }
}
