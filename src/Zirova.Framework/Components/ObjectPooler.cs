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
/// returns it by hiding it.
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

    /// <summary>An inactive object with the tag, made anew when the pool may grow; otherwise null.</summary>
    public Widget? GetPooledObject(string tag)
    {
        var free = pooledObjects.FirstOrDefault(o => !o.IsActive && !o.IsDestroyed && o.Tag == tag);
        if (free is not null) return free;
        var item = itemsToPool.FirstOrDefault(i => i.tag == tag && i.shouldExpand);
        return item is null ? null : Make(item);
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
