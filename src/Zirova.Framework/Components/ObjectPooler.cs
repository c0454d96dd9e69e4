using System.Diagnostics.CodeAnalysis;
using Zirova.Framework.UI;

namespace Zirova.Framework.Components;

/// <summary>One kind of pooled widget: how many to make up front and whether the pool may grow.</summary>
public sealed class ObjectPoolItem(string tag, Func<Widget> objectToPool, int amountToPool)
{
    public string tag { get; } = tag;
    public Func<Widget> objectToPool { get; } = objectToPool;
    public int amountToPool { get; } = amountToPool;
    public bool shouldExpand { get; set; } = true;
}

/// <summary>
/// Hidden widgets kept for reuse: a caller takes an inactive one with the tag it needs and
/// returns it by hiding it. A pooled widget destroyed by its holder (a list cleared for good)
/// leaves the pool, and an item that may not grow makes it up again to its first amount, so
/// clearing a list never starves the next one.
/// </summary>
public sealed class ObjectPooler
{
    public ObjectPooler(Widget container, IEnumerable<ObjectPoolItem> items)
    {
        this.container = container;
        itemsToPool = [.. items];
        foreach (var item in itemsToPool)
        {
            for (var i = 0; i < item.amountToPool; i++) Make(item);
        }
    }

    public Widget container { get; }
    public List<ObjectPoolItem> itemsToPool { get; }
    public List<Widget> pooledObjects { get; } = [];

    /// <summary>An inactive object with the tag, made anew when the pool may grow; otherwise null, which the caller must skip.</summary>
    public Widget? GetPooledObject(string tag)
    {
        pooledObjects.RemoveAll(o => o.IsDestroyed);
        var free = pooledObjects.FirstOrDefault(o => !o.IsActive && o.Tag == tag);
        if (free is not null) return free;
        var item = itemsToPool.FirstOrDefault(i => i.tag == tag && (i.shouldExpand || pooledObjects.Count(o => o.Tag == tag) < i.amountToPool));
        return item is null || container.IsDestroyed ? null : Make(item);
    }

    /// <summary>The same as <see cref="GetPooledObject"/>, shaped so that a caller cannot use a missing object.</summary>
    public bool TryGetPooledObject(string tag, [NotNullWhen(true)] out Widget? pooled)
    {
        pooled = GetPooledObject(tag);
        return pooled is not null;
    }

    private Widget Make(ObjectPoolItem item)
    {
        var made = container.Add(item.objectToPool());
        made.Tag = item.tag;
        made.IsActive = false;
        pooledObjects.Add(made);
        return made;
    }
}
