using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Storage;

namespace Zirova.Core.Recording;

/// <summary>
/// Records what passes through an audio output callback as a WAV file of its own: 16-bit samples
/// scaled by 32767 (<see cref="FullScale"/>), the rate field fixed at 44,100 Hz, behind the canonical
/// header of <see cref="WavFile"/>. The callback runs on the audio thread and Clear and Save on the
/// main thread, so each of them holds the one lock for its whole work.
/// </summary>
public sealed class AudioRenderer
{
    public const int HEADER_SIZE = 44;
    public const short BITS_PER_SAMPLE = 16;
    public const int SAMPLE_RATE = 44100;
    public const string NothingToSave = "There is no audio data to save!";

    /// <summary>What a sample of 1.0 becomes in the capture (the saved recordings use 32768).</summary>
    public const float FullScale = 32767f;

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly ILog _log;
    private MemoryStream outputStream = new();
    private BinaryWriter outputWriter;

    /// <param name="recordingsFolder">Where saved captures go; the file name is appended to it.</param>
    /// <param name="log">Told of every save and of a capture with nothing to save.</param>
    public AudioRenderer(string recordingsFolder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(recordingsFolder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = recordingsFolder;
        _log = log;
        outputWriter = new BinaryWriter(outputStream);
    }

    public enum Status
    {
        UNKNOWN = 0,
        SUCCESS = 1,
        FAIL = 2,
        ASYNC = 3,
    }

    public sealed record Result(Status State, string Message);

    public int channels { get; private set; } = 2;

    /// <summary>While set, the output callback captures what it is given.</summary>
    public bool Rendering { get; set; }

    /// <summary>Starts a new capture with an empty buffer.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            outputWriter.Dispose();
            outputStream = new MemoryStream();
            outputWriter = new BinaryWriter(outputStream);
        }
    }

    /// <summary>Appends every sample as 16 bits: × 32767, truncated toward zero, limited to the 16-bit range.</summary>
    public void Write(ReadOnlySpan<float> audioData)
    {
        lock (_gate)
        {
            foreach (var sample in audioData)
                outputWriter.Write(WavFile.ToPcm16(sample, FullScale));
        }
    }

    /// <summary>The audio output callback: captures the block while <see cref="Rendering"/> is set.</summary>
    public void OnAudioFilterRead(float[] data, int channelCount)
    {
        if (!Rendering)
            return;
        lock (_gate)
        {
            channels = channelCount;
            Write(data);
        }
    }

    /// <summary>
    /// Turns the capture into a WAV image (once: Clear before the next capture) and writes it to
    /// <paramref name="filename"/> in the recordings folder; an empty name writes nothing.
    /// </summary>
    public Result Save(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        lock (_gate)
        {
            outputWriter.Flush();
            var captured = outputStream.ToArray();
            if (captured.Length == 0)
            {
                _log.Warning(NothingToSave);
                return new Result(Status.FAIL, NothingToSave);
            }
            var image = new byte[HEADER_SIZE + captured.Length];
            WavFile.WriteHeader(image, channels, SAMPLE_RATE, captured.Length);
            captured.CopyTo(image, HEADER_SIZE);
            outputWriter.Dispose();
            outputStream = new MemoryStream();
            outputStream.Write(image);
            outputWriter = new BinaryWriter(outputStream);

            if (filename.Length > 0)
            {
                var path = Path.Join(_folder, filename.TrimStart('/', Path.DirectorySeparatorChar));
                if (File.Exists(path))
                    _log.Warning("Overwriting " + filename + "...");
                AtomicFile.WriteAllBytes(path, image);
                _log.Info("Finished saving to " + path + ".");
            }
            return new Result(Status.SUCCESS, string.Empty);
        }
    }
}
