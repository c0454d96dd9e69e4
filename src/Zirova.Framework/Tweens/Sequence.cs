/*
 * Plays child tweens and callbacks from one timeline time. The building methods place items and
 * stretch Duration; the base class then calls Apply as time passes and Restart between loops.
 * Children are driven through ApplyAt rather than their own Advance, so their elapsed time and
 * loop count stay untouched.
 */
namespace Zirova.Framework.Tweens;

/// <summary>
/// Tweens on one timeline: appended ones run one after the other, joined ones with the last
/// appended, inserted ones at a set time; intervals and callbacks take their places too.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = [];
    private readonly List<(float At, Action Action)> _callbacks = [];
    private readonly HashSet<Tween> _finished = [];
    private readonly HashSet<Action> _called = [];
    private float _lastStart;
    private float _played = -1;

    internal override IEnumerable<UI.Widget> Targets => _items.SelectMany(item => item.Tween.Targets);

    public Sequence Append(Tween tween)
    {
        // Taken before Insert stretches Duration, so a following Join starts together with this
        // tween.
        _lastStart = Duration;
        return Insert(Duration, tween);
    }

    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        _items.Add((at, tween));
        Duration = Math.Max(Duration, at + tween.TotalLength);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        _callbacks.Add((Duration, action));
        return this;
    }

    protected override void Apply(float time)
    {
        foreach (var (start, tween) in _items)
        {
            var local = time - start - tween.Delay;
            // A finished child is skipped, so its end value does not overwrite a later tween on
            // the same property.
            if (local < 0 || _finished.Contains(tween)) continue;
            tween.ApplyAt(Math.Min(local, tween.Duration));
            if (local >= tween.Duration) _finished.Add(tween);
        }
        foreach (var (at, action) in _callbacks)
        {
            // Fires when time crosses the mark; _played starts at -1 so a callback at 0 also
            // counts as crossed.
            if (time >= at && _played < at && _called.Add(action)) action();
        }
        _played = time;
    }

    protected override void Restart()
    {
        _finished.Clear();
        _called.Clear();
        _played = -1;
        foreach (var (_, tween) in _items) tween.ResetLoop();
    }
}
