namespace Zirova.Core.WebService.Shop;

/// <summary>How a payment ended: paid (with the provider's order), cancelled, or failed with a reason to show.</summary>
public sealed record PaymentOutcome(bool Paid, string? OrderId, string? Problem)
{
    public static PaymentOutcome Cancelled { get; } = new(false, null, null);
}

/// <summary>
/// Where the shop's money goes: a store's billing on a phone, a payment page elsewhere. The
/// shop only asks it to take the payment of one product and hears how it ended.
/// </summary>
public interface IPaymentProvider
{
    /// <summary>True for a provider that charges nothing (development builds); the shop says so on screen.</summary>
    bool IsDevelopment { get; }

    /// <summary>Takes the payment of <paramref name="product"/>; <paramref name="done"/> runs once, on the main thread.</summary>
    void Pay(ShopProduct product, Action<PaymentOutcome> done);
}
