using Zirova.Server.Catalog;

namespace Zirova.Server.Matches;

/// <summary>
/// The solo mode's ladder: the first measured tracks of the catalog, by id, each with a score to
/// beat that rises along the ladder (a share of what the track's melody allows). A track opens once
/// the player's best on the one before it reached that one's score; the first is always open.
/// </summary>
public sealed class SoloLadder(MatchSettings settings)
{
    public sealed record Cell(CatalogTrack Track, int ScoreToBeat);

    public IReadOnlyList<Cell> Cells(CatalogSnapshot catalog, IReadOnlySet<int> measured)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(measured);
        return [.. catalog.Tracks.Where(t => measured.Contains(t.Id)).OrderBy(t => t.Id).Take(settings.SoloCells)
            .Select((t, i) => new Cell(t, ScoreToBeat(t.MaxScore, i)))];
    }

    /// <summary>Whether cell <paramref name="index"/> is open to a player with these <paramref name="best"/> scores, in cell order.</summary>
    public static bool IsOpen(IReadOnlyList<Cell> cells, IReadOnlyList<int> best, int index) =>
        index == 0 || (index < cells.Count && best[index - 1] >= cells[index - 1].ScoreToBeat);

    private int ScoreToBeat(int maxScore, int index) =>
        Math.Max(1, (int)((long)maxScore * (settings.SoloFirstTargetPercent + (settings.SoloTargetStepPercent * index)) / 100));
}
