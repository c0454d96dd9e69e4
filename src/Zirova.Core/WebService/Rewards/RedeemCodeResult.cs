namespace Zirova.Core.WebService.Rewards;

/// <summary>The notes a prize code granted.</summary>
public sealed class RedeemCodeResult : BaseResult
{
    public int Notes { get; set; }
}
