using System.Runtime.CompilerServices;
using System.Text.Json;
using Zirova.Core.WebService;

namespace Zirova.Core.Tracks;

/// <summary>
/// The local records of the start-up data's tracks, converted once per server record and kept for
/// the run, so every visit to the menu shows (and counts down) the same record.
/// </summary>
public sealed class LevelRecords(ContentSettings content)
{
    private readonly ConditionalWeakTable<ClientLevel, Level> _levels = [];

    /// <summary>The record of a server track; none when its data cannot be read.</summary>
    public Level? Of(ClientLevel track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (_levels.TryGetValue(track, out var held)) return held;
        try
        {
            var level = Converters.ConvertTokenToLevel(JsonSerializer.SerializeToElement(track, WireJson.Options), content.strKey);
            _levels.Add(track, level);
            return level;
        }
        catch (InvalidTrackDataException)
        {
            return null;
        }
    }
}
