/*
 * Pins down how Bindable reports changes, how callbacks are attached and ended, and how bound
 * values follow each other. Each test records what it is told in a list and compares the whole
 * list, so a missing or repeated notification fails as surely as a wrong value. BindTo links two
 * bindables in both directions until UnbindFrom is called.
 */
using Zirova.Core.Binding;

namespace Zirova.Core.Tests.Binding;

public class BindableTests
{
    [Fact]
    public void A_change_tells_the_old_and_the_new_value_and_the_same_value_tells_nothing()
    {
        // The constructor's value is also the Default, which later changes leave alone.
        var notes = new Bindable<int>(100);
        var told = new List<ValueChangedEvent<int>>();
        notes.ValueChanged += told.Add;

        notes.Value = 130;
        notes.Value = 130;
        notes.Value = 90;

        Assert.Equal([new(100, 130), new(130, 90)], told);
        Assert.Equal((90, 100), (notes.Value, notes.Default));
    }

    [Fact]
    public void A_binding_runs_once_at_once_when_asked_and_ends_when_disposed()
    {
        var name = new Bindable<string>("User@1");
        var shown = new List<string>();
        // The immediate run has no earlier value to report, so it passes the current one as both
        // old and new.
        var binding = name.BindValueChanged(change => shown.Add(change.OldValue + ">" + change.NewValue), runOnceImmediately: true);
        name.Value = "sara";
        binding.Dispose();
        // A second Dispose must do nothing.
        binding.Dispose();
        name.Value = "reza";

        // Without the first run a binding waits for the next change.
        using var late = name.BindValueChanged(change => shown.Add("late " + change.NewValue));
        name.Value = "mina";

        Assert.Equal(["User@1>User@1", "User@1>sara", "late mina"], shown);
    }

    [Fact]
    public void Bound_values_share_one_value_both_ways_until_unbound()
    {
        var shown = new Bindable<int>(5);
        var source = new Bindable<int>(40);
        var shownChanges = new List<int>();
        shown.ValueChanged += change => shownChanges.Add(change.NewValue);

        // Binding takes over the source's value at once, 5 becoming 40, and reports that as a
        // change; hence the 40 at the head of shownChanges.
        shown.BindTo(source);
        Assert.Equal(40, shown.Value);
        source.Value = 41;
        Assert.Equal(41, shown.Value);
        shown.Value = 42;
        Assert.Equal(42, source.Value);

        shown.UnbindFrom(source);
        source.Value = 43;
        Assert.Equal(42, shown.Value);
        Assert.Equal([40, 41, 42], shownChanges);
    }

    [Fact]
    public void A_ring_of_bindings_tells_each_change_once_to_each()
    {
        var (a, b, c) = (new Bindable<int>(), new Bindable<int>(), new Bindable<int>());
        b.BindTo(a);
        c.BindTo(b);
        // This closes the ring, so a change made in c can travel back to c and has to stop there
        // instead of going round again.
        a.BindTo(c);
        var told = new List<string>();
        a.ValueChanged += _ => told.Add("a");
        b.ValueChanged += _ => told.Add("b");
        c.ValueChanged += _ => told.Add("c");

        c.Value = 7;

        Assert.Equal((7, 7, 7), (a.Value, b.Value, c.Value));
        // Sorted first, because only the number of notifications matters here, not their order.
        Assert.Equal(["a", "b", "c"], told.Order());
    }

    [Fact]
    public void A_bindable_cannot_be_bound_to_itself_and_a_second_binding_to_the_same_changes_nothing()
    {
        var source = new Bindable<int>(1);
        var shown = new Bindable<int>();
        shown.BindTo(source);
        shown.BindTo(source);
        // One call must end the link although BindTo ran twice; a leftover link would carry the 2
        // into shown.
        shown.UnbindFrom(source);
        source.Value = 2;

        Assert.Equal(1, shown.Value);
        Assert.Throws<ArgumentException>(() => shown.BindTo(shown));
    }
}
