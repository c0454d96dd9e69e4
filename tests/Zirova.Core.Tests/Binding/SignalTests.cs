/*
 * Checks that listeners of a Signal, with or without a value, hear each Raise until their
 * subscription is disposed, even when that happens during a Raise.
 */
using Zirova.Core.Binding;

namespace Zirova.Core.Tests.Binding;

public class SignalTests
{
    [Fact]
    public void A_subscription_hears_each_outcome_until_disposed()
    {
        var ready = new Signal<string>();
        var heard = new List<string>();
        var subscription = ready.Subscribe(heard.Add);
        ready.Raise("first");
        subscription.Dispose();
        subscription.Dispose();
        ready.Raise("second");

        Assert.Equal(["first"], heard);
    }

    [Fact]
    public void A_listener_that_an_earlier_one_unsubscribed_hears_nothing_more()
    {
        var refused = new Signal();
        var heard = new List<string>();
        // Declared before the first listener because that lambda captures it; it is assigned
        // before the first Raise.
        IDisposable? second = null;
        using var first = refused.Subscribe(() =>
        {
            heard.Add("first");
            second!.Dispose();
        });
        second = refused.Subscribe(() => heard.Add("second"));

        refused.Raise();
        refused.Raise();

        Assert.Equal(["first", "first"], heard);
    }
}
