using Zirova.Core.Tracks;
using Zirova.Framework.Graphics;
using Zirova.Game.Loading;

namespace Zirova.Game.Tracks;

/// <summary>
/// The decoded covers the menu's boxes show, at most <see cref="Capacity"/> of them: the least
/// recently asked is released when a new one arrives, so scrolling a long catalog holds a bounded
/// number of pictures. Files and downloads go through the cover cache; a cover asked for twice
/// while it is on its way is fetched once.
/// </summary>
public sealed class CoverPictures(CoverCache files, int capacity = CoverPictures.DefaultCapacity) : IDisposable
{
    public const int DefaultCapacity = 48;

    private readonly Dictionary<(int Id, int Version), LinkedListNode<((int Id, int Version) Key, Picture Picture)>> _held = [];
    private readonly LinkedList<((int Id, int Version) Key, Picture Picture)> _order = new();
    private readonly Dictionary<(int Id, int Version), List<Action<Picture>>> _waiting = [];
    private bool _disposed;

    public int Capacity { get; } = Math.Max(1, capacity);

    /// <summary>Covers held in memory now.</summary>
    public int Count => _held.Count;

    /// <summary>Covers released so far.</summary>
    public int Released { get; private set; }

    /// <summary>
    /// Tells the track's cover when it is to be had: at once when held, else once decoded from its
    /// file or downloaded. Nothing is told when there is none (the box keeps its placeholder).
    /// </summary>
    public void Get(Level level, Action<Picture> arrived)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(arrived);
        var key = (level.Id, level.Version);
        if (_held.TryGetValue(key, out var node))
        {
            _order.Remove(node);
            _order.AddFirst(node);
            arrived(node.Value.Picture);
            return;
        }
        if (_waiting.TryGetValue(key, out var waiting))
        {
            waiting.Add(arrived);
            return;
        }
        _waiting[key] = [arrived];
        // Without a cover the waiting callers are forgotten, so the next box that shows the track asks again.
        files.Get(level, picture => Arrived(key, picture), () => _waiting.Remove(key));
    }

    private void Arrived((int Id, int Version) key, Picture picture)
    {
        var callers = _waiting.Remove(key, out var list) ? list : [];
        if (_disposed)
        {
            picture.Dispose();
            return;
        }
        if (!_held.ContainsKey(key))
        {
            _held[key] = _order.AddFirst((key, picture));
            while (_held.Count > Capacity) Release(_order.Last!);
        }
        var held = _held[key].Value.Picture;
        foreach (var caller in callers) caller(held);
    }

    private void Release(LinkedListNode<((int Id, int Version) Key, Picture Picture)> node)
    {
        _order.Remove(node);
        _held.Remove(node.Value.Key);
        node.Value.Picture.Dispose();
        Released++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        while (_order.Last is { } last) Release(last);
        _waiting.Clear();
    }
}
