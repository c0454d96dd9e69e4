using System.Globalization;
using Zirova.Core.Tracks;

namespace Zirova.Game.Songbook;

/// <summary>Finds a track of a songbook folder by its id or its title, for opening it from the command line.</summary>
public static class SongbookLookup
{
    /// <summary>Every readable package of the songbook, by id; unreadable folders are skipped.</summary>
    public static IReadOnlyList<TrackPackage> Packages(string songbook, string passphrase)
    {
        if (!Directory.Exists(songbook)) return [];
        var found = new List<TrackPackage>();
        foreach (var folder in Directory.GetDirectories(songbook).Order(StringComparer.Ordinal))
        {
            if (!File.Exists(Path.Combine(folder, TrackPackage.RecordFile))) continue;
            try
            {
                found.Add(TrackPackage.Open(folder, passphrase));
            }
            catch (InvalidTrackDataException)
            {
                // A broken package is not a track to offer; the others still are.
            }
        }
        return found;
    }

    /// <summary>
    /// The package whose id, title (<c>MusicName</c>) or folder name is <paramref name="name"/>
    /// (titles compared without case or surrounding spaces), or null.
    /// </summary>
    public static TrackPackage? Find(string songbook, string name, string passphrase)
    {
        ArgumentNullException.ThrowIfNull(name);
        var wanted = name.Trim();
        return Packages(songbook, passphrase).FirstOrDefault(p =>
            p.Level.Id.ToString(CultureInfo.InvariantCulture) == wanted
            || string.Equals(p.Level.MusicName.Trim(), wanted, StringComparison.OrdinalIgnoreCase)
            || string.Equals(Path.GetFileName(p.Folder), wanted, StringComparison.OrdinalIgnoreCase));
    }
}
