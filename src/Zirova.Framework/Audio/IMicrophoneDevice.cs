namespace Zirova.Framework.Audio;

/// <summary>A source of mono samples: a real capture device or a file paced by the clock.</summary>
internal interface IMicrophoneDevice : IDisposable
{
    string Name { get; }
    int SampleRate { get; }
    void Start();
    void Stop();

    /// <summary>Takes the samples that arrived since the last call.</summary>
    float[] TakeAvailable();
}
