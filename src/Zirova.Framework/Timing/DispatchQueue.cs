using System.Collections.Concurrent;

namespace Zirova.Framework.Timing;

/// <summary>
/// The main-thread action queue: any thread may enqueue, the host drains it once per frame.
/// Workers hand their results back through it so that game logic stays on one thread.
/// </summary>
public sealed class DispatchQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();
    private readonly Action<Exception> _onError;

    public DispatchQueue(Action<Exception> onError) => _onError = onError;

    public int Pending => _actions.Count;

    public void Enqueue(Action action) => _actions.Enqueue(action);

    /// <summary>Runs work on a thread-pool worker and delivers its result on the main thread.</summary>
    public Task RunOnWorker<T>(Func<T> work, Action<T> onDone, Action<Exception>? onError = null) =>
        Task.Run(() =>
        {
            try
            {
                var result = work();
                Enqueue(() => onDone(result));
            }
            catch (Exception e)
            {
                Enqueue(() => (onError ?? _onError)(e));
            }
        });

    /// <summary>Runs what was queued before this frame; actions queued meanwhile wait a frame.</summary>
    internal void Drain()
    {
        var count = _actions.Count;
        for (var i = 0; i < count && _actions.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
    }
}
