using System.Runtime.CompilerServices;
using System.Text.Json;
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Server.Catalog;

namespace Zirova.Server.Scores;

/// <summary>
/// The highest score the server takes on a track. A good singer scores above the track's
/// maximum (the melody window pays a step before each note and after it), so the ceiling is what
/// an ideal singer reaches on the track's melody through the game's scoring rules, plus one
/// scoring step for each stretch of melody: the game's scoring steps fall on its 1/60 s analysis
/// grid, whose best start the reachable score already takes, but a client whose steps fall
/// between the grid's (another frame rate, or an older client stepping on its own clock) can fit
/// one step more into each stretch, and no more. Worked out once per track of each catalog snapshot.
/// </summary>
public sealed class ScoreCeiling(string contentKey)
{
    private readonly ConditionalWeakTable<CatalogTrack, StrongBox<int>> _ceilings = [];

    public int Of(CatalogTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return _ceilings.GetValue(track, t => new StrongBox<int>(Compute(t))).Value;
    }

    private int Compute(CatalogTrack track)
    {
        try
        {
            var level = Converters.ConvertTokenToLevel(JsonSerializer.SerializeToElement(track.Record, WireJson.Options), contentKey);
            var melody = MidiImporter.ReadMidiFile(true, level);
            return Math.Max(track.MaxScore, ReachableScore.Of(melody) + (ScoreKeeper.DefaultBaseScore * ReachableScore.Stretches(melody)));
        }
        catch (InvalidTrackDataException)
        {
            // The import checked the melody; should it not read now, the track's maximum still holds.
            return track.MaxScore;
        }
    }
}
