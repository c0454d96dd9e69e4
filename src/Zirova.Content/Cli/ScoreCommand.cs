using System.Globalization;
using Spectre.Console;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Pitch;
using Zirova.Core.Play;
using Zirova.Core.Tracks;

namespace Zirova.Content.Cli;

/// <summary>
/// Plays a voice recording against a track package offline, on a simulated clock, through the same
/// listening and scoring as the singing screen. A take sung to speakers holds the music as well:
/// unless --no-echo-cancel is given, the music is decoded, found in the take and cancelled from it,
/// as the singing screen cancels it live. The last line on standard output is the result as JSON.
/// </summary>
public static class ScoreCommand
{
    /// <summary>Scores the voice; what the play reports (badly formed lyrics lines) goes to <paramref name="log"/>.</summary>
    public static void Run(string[] args, IAnsiConsole console, Stream output, ILog log)
    {
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(output);
        var arguments = Arguments.Parse(args, new HashSet<string> { "no-echo-cancel" });
        var keyFile = arguments.Text("key-file");
        var cancelEcho = !arguments.Flag("no-echo-cancel");
        arguments.RejectUnknown();
        if (arguments.Positional.Count != 2)
            throw new UsageException("score takes a track package folder and a voice WAV file.");
        var (package, voicePath) = (arguments.Positional[0], arguments.Positional[1]);
        var key = ContentKey.Resolve(keyFile);

        var level = ReadLevel(package, key);
        var musicPath = Path.Combine(package, "music.mp3");
        var musicSeconds = MusicLength(musicPath);
        var voice = ReadVoice(voicePath);
        if (cancelEcho)
        {
            var (cancelled, report) = MusicEcho.Remove(voice, ReadMusic(musicPath));
            console.MarkupLine(Markup.Escape(report.Delay is { } delay
                ? string.Create(CultureInfo.InvariantCulture, $"The music was found in the take {1000.0 * delay / voice.SampleRate:0.0} ms late and cancelled.")
                : "The music was not found in the take; nothing was cancelled."));
            voice = new PcmAudio(cancelled, 1, voice.SampleRate);
        }
        PerformanceResult result;
        try
        {
            result = OfflinePerformance.Sing(level, voice, musicSeconds, log);
        }
        catch (InvalidTrackDataException failure)
        {
            throw new ContentException($"The track in {package} cannot be played: {failure.Message}", failure);
        }
        console.MarkupLine(Markup.Escape(
            $"{level.MusicName} ({level.LevelName}): {result.Score} of {result.MaxScore}, {result.Stars} stars"));
        using var writer = new StreamWriter(output, leaveOpen: true);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $$"""{"score":{{result.Score}},"maxScore":{{result.MaxScore}},"stars":{{result.Stars}}}"""));
    }

    private static Level ReadLevel(string package, string passphrase)
    {
        var record = Path.Combine(package, "track.json");
        if (!File.Exists(record))
            throw new ContentException($"{package} is not a track package (it has no track.json).");
        try
        {
            return Converters.ConvertTokenToLevel(File.ReadAllText(record), passphrase);
        }
        catch (InvalidTrackDataException failure)
        {
            throw new ContentException($"The track record {record} cannot be read: {failure.Message}", failure);
        }
    }

    private static double MusicLength(string path)
    {
        try
        {
            return Mp3Reader.Duration(path);
        }
        catch (Exception failure) when (failure is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"The music {path} cannot be read: {failure.Message}", failure);
        }
    }

    private static PcmAudio ReadMusic(string path)
    {
        try
        {
            return Mp3Decoder.Decode(path);
        }
        catch (Exception failure) when (failure is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"The music {path} cannot be read: {failure.Message}", failure);
        }
    }

    private static PcmAudio ReadVoice(string path)
    {
        PcmAudio voice;
        try
        {
            voice = WavFile.Read(path);
        }
        catch (InvalidDataException failure)
        {
            throw new ContentException($"The voice {path} cannot be read: {failure.Message}", failure);
        }
        // The tracker needs four samples to a period of the highest pitch it follows.
        if (voice.SampleRate < NoteTracker.LowestSampleRate)
            throw new ContentException($"The voice {path} is recorded at {voice.SampleRate} Hz; scoring needs at least {NoteTracker.LowestSampleRate} Hz.");
        return voice;
    }
}
