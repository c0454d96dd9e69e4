namespace Zirova.Core.Profile;

/// <summary>How a grid of pictures or frames is ordered and which free item a player starts with.</summary>
public static class ItemGrid
{
    /// <summary>
    /// The selected item first; then the owned ones, the most recently bought first; then the free
    /// ones not owned; then the rest by price, lowest first (each group otherwise in grid order).
    /// </summary>
    public static IReadOnlyList<CatalogItem> Order(IReadOnlyList<CatalogItem> items, string? selectedId, IReadOnlyList<string> owned)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(owned);
        var selected = items.Where(i => i.Id == selectedId);
        var ownedItems = items.Where(i => i.Id != selectedId && owned.Contains(i.Id)).OrderByDescending(i => LastIndexOf(owned, i.Id));
        var free = items.Where(i => i.Id != selectedId && !owned.Contains(i.Id) && i.Price == 0);
        var priced = items.Where(i => i.Id != selectedId && !owned.Contains(i.Id) && i.Price != 0).OrderBy(i => i.Price);
        return [.. selected.Concat(ownedItems).Concat(free).Concat(priced)];
    }

    /// <summary>A free item drawn with <paramref name="draw"/> (0 ≤ draw &lt; 1), or null when the grid has none.</summary>
    public static CatalogItem? PickFree(IReadOnlyList<CatalogItem> items, double draw)
    {
        ArgumentNullException.ThrowIfNull(items);
        var free = items.Where(i => i.Price == 0).ToList();
        return free.Count == 0 ? null : free[Math.Clamp((int)(draw * free.Count), 0, free.Count - 1)];
    }

    private static int LastIndexOf(IReadOnlyList<string> list, string id)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] == id) return i;
        return -1;
    }
}
