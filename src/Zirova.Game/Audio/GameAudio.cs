using Zirova.Core.Audio;
using Zirova.Framework.Audio;

namespace Zirova.Game.Audio;

/// <summary>
/// The engine's audio seams filled with Core's one WAV reader, MP3 decoder and rate converter:
/// what the game loads its music with, and what the program and the tests put in their host
/// options (<see cref="Framework.Hosting.HostOptions.MicrophoneFeed"/> and
/// <see cref="Framework.Hosting.HostOptions.RateConverter"/>).
/// </summary>
public static class GameAudio
{
    /// <summary>Core's converter for the engine's streams at another rate (microphones, the recording output).</summary>
    public static RateConverterFactory RateConverters { get; } = (fromRate, toRate) => new StreamingRateConverter(fromRate, toRate);

    /// <summary>
    /// A WAV or MP3 file as a clip, by its extension. An MP3 may be streamed (decoded as it is
    /// played, for long tracks); a WAV is always read whole.
    /// </summary>
    public static AudioClip LoadClip(string path, bool streamed = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileNameWithoutExtension(path);
        return Path.GetExtension(path).ToUpperInvariant() switch
        {
            ".WAV" => ToClip(WavFile.Read(path), name),
            ".MP3" when streamed => AudioClip.FromStream(name, new ReaderSamples(new Mp3Reader(path))),
            ".MP3" => ToClip(Mp3Decoder.Decode(path), name),
            _ => throw new NotSupportedException($"'{path}' is neither an MP3 nor a WAV file."),
        };
    }

    /// <summary>
    /// A track's music for the singing screen: an MP3 streamed, so a play holds a second or so of
    /// decoded sound rather than the whole song (tens of megabytes as float samples).
    /// </summary>
    public static AudioClip LoadMusic(string path) => LoadClip(path, streamed: true);

    /// <summary>
    /// The host option that feeds the WAV file at <paramref name="wavPath"/> as the microphone. A
    /// file that cannot be read (missing, a folder, not a WAV file) throws an <see cref="IOException"/>
    /// that names it, in one line.
    /// </summary>
    public static Func<AudioClip> MicrophoneFeed(string wavPath)
    {
        ArgumentNullException.ThrowIfNull(wavPath);
        return () =>
        {
            if (Directory.Exists(wavPath)) throw new IOException($"{wavPath} cannot be read: it is a folder");
            try
            {
                // Streamed: a whole song's voice is read as the microphone delivers it, not held in memory.
                return AudioClip.FromStream(Path.GetFileNameWithoutExtension(wavPath), new ReaderSamples(new WavReader(wavPath)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The system's messages repeat the path; this one says once what is wrong with the file.
                var reason = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
                throw new IOException($"{wavPath} cannot be read: {reason}", e);
            }
        };
    }

    public static AudioClip ToClip(PcmAudio audio, string name)
    {
        ArgumentNullException.ThrowIfNull(audio);
        return AudioClip.FromSamples(name, audio.Samples, audio.Channels, audio.SampleRate);
    }
}
