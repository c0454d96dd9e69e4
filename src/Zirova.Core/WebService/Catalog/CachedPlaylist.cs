using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Catalog;

/// <summary>A playlist fetched in this run: the levels of every page received so far.</summary>
public sealed class CachedPlaylist(PlaylistKey key)
{
    public PlaylistKey Key { get; } = key;
    public List<Level> Levels { get; } = [];

    /// <summary>The pages answered so far: the next page asked for is this one, however many tracks the pages held.</summary>
    public int PagesReceived { get; set; }

    /// <summary>For a list of identifiers: every identifier asked for, and whether pages remain.</summary>
    public IReadOnlyList<int> LevelIds { get; set; } = [];
    public bool listHaveRest { get; set; }
}
