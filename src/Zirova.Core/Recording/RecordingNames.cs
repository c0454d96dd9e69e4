using System.Globalization;

namespace Zirova.Core.Recording;

/// <summary>Names of saved recordings: the track id, then the date and time of saving, with "/" and ":" as "-".</summary>
public static class RecordingNames
{
    /// <summary>Track 123 saved on 14 May 2021 at 14:03:22 is "12305-14-2021-14-03-22".</summary>
    public static string For(int trackId, DateTime savedAt)
    {
        var culture = CultureInfo.InvariantCulture;
        var name = trackId.ToString(culture) + savedAt.ToString("d", culture) + "-" + savedAt.ToString("T", culture);
        return name.Replace('/', '-').Replace(':', '-');
    }

    /// <summary>
    /// A name for a new recording in <paramref name="folder"/> that no earlier recording has: two
    /// saves in the same second get "-2", "-3", … rather than the second replacing the first.
    /// </summary>
    public static string Unused(string folder, int trackId, DateTime savedAt)
    {
        var name = For(trackId, savedAt);
        var candidate = name;
        for (var n = 2; Taken(folder, candidate); n++)
            candidate = $"{name}-{n.ToString(CultureInfo.InvariantCulture)}";
        return candidate;
    }

    private static bool Taken(string folder, string name) =>
        File.Exists(Path.Combine(folder, name + ".wav")) || File.Exists(Path.Combine(folder, name + ".mp3"));
}
