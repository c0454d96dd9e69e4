using NLayer;

namespace Zirova.Framework.Audio;

/// <summary>Decodes MP3 and WAV files into clips, whole or streamed.</summary>
public static class AudioLoader
{
    /// <summary>Loads a file now. MP3 may be streamed (decoded while it plays); WAV is always whole.</summary>
    public static AudioClip Load(string path, bool streamed = false)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToUpperInvariant();
        return extension switch
        {
            ".WAV" => WavFile.Read(path),
            ".MP3" when streamed => AudioClip.Streamed(name, new Mp3StreamedSamples(path)),
            ".MP3" => DecodeMp3(path, name),
            _ => throw new NotSupportedException($"'{path}' is neither an MP3 nor a WAV file."),
        };
    }

    private static AudioClip DecodeMp3(string path, string name)
    {
        using var file = new MpegFile(path);
        var samples = new List<float>(checked((int)(file.Length / sizeof(float))));
        var buffer = new float[16384];
        int read;
        while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0) samples.AddRange(buffer.AsSpan(0, read));
        return AudioClip.FromSamples(name, [.. samples], file.Channels, file.SampleRate);
    }

    /// <summary>Loads on a worker; the request completes on the main thread through the host's queue.</summary>
    public static AudioLoadRequest LoadAsync(Hosting.GameHost host, string path, bool streamed = false)
    {
        var request = new AudioLoadRequest(path);
        host.Dispatch.RunOnWorker(() => Load(path, streamed), request.Complete, request.Fail);
        return request;
    }
}
