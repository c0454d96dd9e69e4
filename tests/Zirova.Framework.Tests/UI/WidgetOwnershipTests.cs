/*
 * Checks when a widget disposes what it was given through Own, using a disposable that writes its
 * name to a list, so the list shows both the count and the order of releases.
 */
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.UI;

public class WidgetOwnershipTests
{
    private sealed class Release(List<string> released, string name) : IDisposable
    {
        public void Dispose() => released.Add(name);
    }

    [Fact]
    public void What_a_widget_owns_is_released_when_it_or_a_parent_is_destroyed_and_only_then()
    {
        var released = new List<string>();
        var page = new Widget("page");
        var counter = page.Add(new Widget("counter"));
        page.Own(new Release(released, "page binding"));
        counter.Own(new Release(released, "counter binding"));

        page.Hide();
        page.Show();
        // Leaving the parent is not destruction: the counter can be added back with its binding
        // intact.
        counter.RemoveFromParent();
        page.Add(counter);
        Assert.Empty(released);

        page.Destroy();
        // The second call must release nothing again. The expected list also fixes the order,
        // child before parent.
        page.Destroy();
        Assert.Equal(["counter binding", "page binding"], released);
    }

    [Fact]
    public void A_binding_given_to_a_destroyed_widget_is_released_at_once()
    {
        var released = new List<string>();
        var gone = new Widget("gone");
        gone.Destroy();

        var owned = gone.Own(new Release(released, "late"));

        Assert.Equal(["late"], released);
        Assert.IsType<Release>(owned);
    }
}
