using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>Makes variants of a track package: another melody and lyrics, or the first seconds only.</summary>
public static class TrackPackageEditor
{
    /// <summary>Copies a package folder.</summary>
    public static string Copy(string package, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(package)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        return target;
    }

    /// <summary>Replaces the package's melody and lyrics (lines "text - end seconds").</summary>
    public static void SetMelody(string package, IReadOnlyList<NoteData> notes, string lyrics)
    {
        var path = Path.Combine(package, "track.json");
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var document = JsonSerializer.Serialize(new MidiInfo { Tempo = 120, Ppq = 480, NoteList = [.. notes] });
        record["EncryptedMidiJson"] = EncryptionHelpers.EncryptWithTripleDes(document, ContentSettings.PassphraseFromEnvironment());
        record["EncryptedLyricsText"] = EncryptionHelpers.EncryptWithTripleDes(lyrics, ContentSettings.PassphraseFromEnvironment());
        File.WriteAllText(path, record.ToJsonString());
    }

    /// <summary>Cuts the music and the guide vocal to their first <paramref name="seconds"/>.</summary>
    public static void Excerpt(string package, double seconds)
    {
        var musicPath = Path.Combine(package, "music.mp3");
        var music = Cut(Content.Import.MusicReader.Read(musicPath), seconds);
        using (var output = File.Create(musicPath)) Mp3Encoder.Encode(music, output);
        var guidePath = Path.Combine(package, "guide.wav");
        WavFile.Write(guidePath, Cut(WavFile.Read(guidePath), seconds));
    }

    public static PcmAudio Cut(PcmAudio audio, double seconds)
    {
        var frames = (int)Math.Min(audio.Frames, seconds * audio.SampleRate);
        return new PcmAudio(audio.Samples[..(frames * audio.Channels)], audio.Channels, audio.SampleRate);
    }

    /// <summary>Notes of a melody written as "C4:1.0-0.5" (name, start, duration).</summary>
    public static List<NoteData> Notes(params string[] notes) =>
    [
        .. notes.Select(n =>
        {
            var (name, times) = (n.Split(':')[0], n.Split(':')[1].Split('-'));
            return new NoteData
            {
                NoteName = name,
                NoteStartTime = float.Parse(times[0], CultureInfo.InvariantCulture),
                Duration = float.Parse(times[1], CultureInfo.InvariantCulture),
            };
        }),
    ];
}
