namespace Zirova.Framework.Audio;

/// <summary>A clip being loaded: done when its data is loaded or the load failed.</summary>
public sealed class AudioLoadRequest(string path)
{
    public string Path { get; } = path;
    public AudioClip? Clip { get; private set; }
    public Exception? Error { get; private set; }
    public bool IsDone { get; private set; }

    public event Action<AudioLoadRequest>? Completed;

    internal void Complete(AudioClip clip)
    {
        Clip = clip;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Fail(Exception error)
    {
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
