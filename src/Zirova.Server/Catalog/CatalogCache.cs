using System.Text.Json;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Server.Storage;

namespace Zirova.Server.Catalog;

/// <summary>
/// The catalog in memory, read from the store and read again after an import here or, for
/// imports by another process or replica, when it is older than <see cref="MaxAge"/>. Readers
/// always get a complete snapshot; at most one refresh runs at a time.
/// </summary>
public sealed class CatalogCache(CatalogStore store, TimeProvider clock)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(30);

    private readonly SemaphoreSlim _refresh = new(1, 1);
    private CatalogSnapshot? _snapshot;

    public async Task<CatalogSnapshot> GetAsync()
    {
        var current = _snapshot;
        if (current is not null && clock.GetUtcNow() - current.LoadedAt < MaxAge)
            return current;
        if (current is not null && !await _refresh.WaitAsync(0).ConfigureAwait(false))
            return current;
        if (current is null)
            await _refresh.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_snapshot is { } fresh && clock.GetUtcNow() - fresh.LoadedAt < MaxAge)
                return fresh;
            _snapshot = await LoadAsync().ConfigureAwait(false);
            return _snapshot;
        }
        finally
        {
            _refresh.Release();
        }
    }

    /// <summary>Makes the next reader load the catalog anew.</summary>
    public void Invalidate() => _snapshot = _snapshot is null ? null : _snapshot with { LoadedAt = DateTimeOffset.MinValue };

    private async Task<CatalogSnapshot> LoadAsync()
    {
        var tracks = new List<CatalogTrack>();
        foreach (var stored in await store.TracksAsync().ConfigureAwait(false))
        {
            var record = JsonSerializer.Deserialize<ClientLevel>(stored.RecordJson, WireJson.Options);
            if (record is not null)
                tracks.Add(new CatalogTrack(record, stored.MaxScore, stored.PlayCount, stored.DiscountEndsAt));
        }
        var singers = await store.SingersAsync().ConfigureAwait(false);
        return new CatalogSnapshot(tracks, singers, clock.GetUtcNow());
    }
}

/// <summary>The catalog at one moment: tracks by identifier and the singers in their order.</summary>
public sealed record CatalogSnapshot(
    IReadOnlyList<CatalogTrack> Tracks, IReadOnlyList<(string EnName, string FaName, string Picture)> Singers, DateTimeOffset LoadedAt)
{
    private readonly Dictionary<int, CatalogTrack> _byId = Tracks.ToDictionary(t => t.Id);

    public CatalogTrack? Find(int id) => _byId.GetValueOrDefault(id);
}
