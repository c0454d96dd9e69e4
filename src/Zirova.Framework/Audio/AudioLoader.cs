namespace Zirova.Framework.Audio;

/// <summary>
/// Loads clips off the main thread. The engine knows no file format: the caller gives the
/// function that turns a path into a clip (the game decodes WAV and MP3 with its own decoders).
/// </summary>
public static class AudioLoader
{
    /// <summary>
    /// Runs <paramref name="load"/> on a worker; the request completes on the main thread through
    /// the host's queue, with the clip or with what <paramref name="load"/> threw.
    /// </summary>
    public static AudioLoadRequest LoadAsync(Hosting.GameHost host, string path, Func<string, AudioClip> load)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(load);
        var request = new AudioLoadRequest(path);
        host.Dispatch.RunOnWorker(() => load(path), request.Complete, request.Fail);
        return request;
    }
}
