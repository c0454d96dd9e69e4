namespace Zirova.Core.WebService.Shop;

/// <summary>
/// The desktop's payment provider: there is no store billing here, so every payment succeeds at
/// once without charging anything. The shop shows that it is a development provider.
/// </summary>
public sealed class DevelopmentPaymentProvider : IPaymentProvider
{
    private int _orders;

    public bool IsDevelopment => true;

    public void Pay(ShopProduct product, Action<PaymentOutcome> done)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(done);
        done(new PaymentOutcome(true, $"dev-{++_orders}-{product.Id}", null));
    }
}
