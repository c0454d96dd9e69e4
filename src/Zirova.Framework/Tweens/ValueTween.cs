using Zirova.Framework.UI;

namespace Zirova.Framework.Tweens;

/// <summary>
/// Moves one value from where it is when the tween starts to an end value. The start is read
/// when the first frame of the tween runs (after its delay), as tween libraries do.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _to;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;
    private bool _started;

    public ValueTween(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, Widget? target = null)
    {
        _get = get;
        _set = set;
        _to = to;
        _lerp = lerp;
        Duration = Math.Max(0, duration);
        Target = target;
    }

    protected override void Apply(float time)
    {
        if (!_started)
        {
            _from = _get();
            _started = true;
        }
        _set(_lerp(_from, _to, Progress(time)));
    }
}
