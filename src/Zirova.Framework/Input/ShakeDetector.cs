namespace Zirova.Framework.Input;

/// <summary>
/// The desktop's stand-in for shaking the phone: the mouse swept back and forth at least four
/// times, each sweep longer than MinSweep design units, within half a second.
/// </summary>
internal sealed class ShakeDetector
{
    private const float MinSweep = 60;
    private const double Window = 0.5;
    private const int Reversals = 4;
    private readonly Queue<double> _turns = new();
    private float _extreme;
    private int _direction;
    private bool _started;

    public bool Add(float x, double time)
    {
        if (!_started)
        {
            _started = true;
            _extreme = x;
            return false;
        }
        var moved = x - _extreme;
        var direction = Math.Sign(moved);
        if (direction == 0) return false;
        if (direction == _direction || _direction == 0)
        {
            if (_direction == 0 && Math.Abs(moved) < MinSweep) return false;
            _direction = direction;
            _extreme = direction > 0 ? Math.Max(_extreme, x) : Math.Min(_extreme, x);
            return false;
        }
        if (Math.Abs(moved) < MinSweep) return false;
        _direction = direction;
        _extreme = x;
        _turns.Enqueue(time);
        while (_turns.Count > 0 && time - _turns.Peek() > Window) _turns.Dequeue();
        if (_turns.Count < Reversals) return false;
        _turns.Clear();
        return true;
    }
}
