/*
 * Turns an optional path into an existing SoundFont file and parses that file into a shared
 * instance. Find picks the path and Load takes it as the cache key, going through Read on first
 * use. A missing or unreadable file surfaces as ContentException.
 */
using System.Collections.Concurrent;
using MeltySynth;

namespace Zirova.Content.Rendering;

/// <summary>Finds and loads the General MIDI SoundFont: a given path, ZIROVA_SOUNDFONT, or Debian's packages.</summary>
public static class SoundFontLocator
{
    public const string Variable = "ZIROVA_SOUNDFONT";

    private static readonly string[] DebianFonts =
    [
        "/usr/share/sounds/sf2/default-GM.sf2",
        "/usr/share/sounds/sf2/TimGM6mb.sf2",
        "/usr/share/sounds/sf2/FluidR3_GM.sf2",
    ];

    /// <summary>
    /// Racing threads may each build a Lazy, but only the stored one is evaluated, so a path is
    /// parsed once. A failed read is kept too and thrown again on later loads.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<SoundFont>> Loaded = new();

    public static string Find(string? path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            return File.Exists(path)
                ? Path.GetFullPath(path)
                : throw new ContentException($"The SoundFont {path} does not exist.");
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(Variable);
        // The recursion gives the variable the same check as an argument: a missing file throws
        // and does not fall through to the Debian fonts.
        if (!string.IsNullOrEmpty(fromEnvironment))
            return Find(fromEnvironment);
        return DebianFonts.FirstOrDefault(File.Exists)
            ?? throw new ContentException("No General MIDI SoundFont found: install timgm6mb-soundfont or fluid-soundfont-gm, or pass --soundfont.");
    }

    /// <summary>The SoundFont at a path found by <see cref="Find"/>, loaded once per process.</summary>
    public static SoundFont Load(string path) =>
        Loaded.GetOrAdd(path, p => new Lazy<SoundFont>(() => Read(p))).Value;

    private static SoundFont Read(string path)
    {
        try
        {
            return new SoundFont(path);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            throw new ContentException($"The SoundFont {path} cannot be read: {failure.Message}", failure);
        }
    }
}
