using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Recording;

/// <summary>
/// Keeps the microphone signal of a play as the performance recording: one segment per stretch
/// between pauses, joined into one mono voice at the end; then mixes it with the music and saves
/// it. Mixing and writing run on workers; their results come back through the main-thread queue.
/// </summary>
public sealed class VoiceRecorder
{
    public const int VoiceRate = 44100;
    public const string FolderName = "recordedTracks";

    private readonly Action<Action> _postToMainThread;
    private readonly Func<bool> _isHeadsetPlugged;
    private readonly IClock _clock;
    private readonly ILog _log;
    private Task<bool> _mixing = Task.FromResult(true);

    /// <summary>
    /// A recorder saving under the data folder and telling <paramref name="log"/> what failed;
    /// recordings are named by the time on <paramref name="clock"/> (the device's, when none is given).
    /// </summary>
    public VoiceRecorder(string dataFolder, Action<Action> postToMainThread, ILog log, Func<bool>? isHeadsetPlugged = null, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(postToMainThread);
        ArgumentNullException.ThrowIfNull(log);
        _postToMainThread = postToMainThread;
        _log = log;
        _isHeadsetPlugged = isHeadsetPlugged ?? (() => false);
        _clock = clock ?? new MonotonicClock();
        fileAddress = Path.Combine(dataFolder, FolderName) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(fileAddress);
    }

    /// <summary>Name (no folder, no extension) of the last saved recording.</summary>
    public string fileName { get; private set; } = string.Empty;

    /// <summary>The recordings folder, ending with a separator.</summary>
    public string fileAddress { get; }

    public string filePath { get; private set; } = string.Empty;

    /// <summary>Whole seconds already recorded in earlier segments of this play.</summary>
    public int passedTime { get; private set; }

    public bool saveProccessFinished { get; private set; }
    public bool headSetIsAvailable { get; private set; }
    public List<PcmAudio> recordedClips { get; } = [];

    /// <summary>The joined voice of the last finished play, or none.</summary>
    public PcmAudio? recordedVoice { get; private set; }

    /// <summary>The voice mixed with the music.</summary>
    public PcmAudio? recordedClip { get; private set; }

    public RecorderComponents recorderComponents { get; } = new();

    /// <summary>Raised on the main thread when a mix has been installed as <see cref="recordedClip"/>.</summary>
    public event Action? MixInstalled;

    public void CheckHeadSet() => headSetIsAvailable = _isHeadsetPlugged();

    /// <summary>Closes the current segment when the play pauses (stage plays keep no recording).</summary>
    public void MicrophonePaused(PcmAudio microphoneClip, TrackType trackType)
    {
        ArgumentNullException.ThrowIfNull(microphoneClip);
        if (trackType == TrackType.Stage)
            return;
        ExtendRecording(RecorderComponents.TrimSilence(microphoneClip, RecorderComponents.SilenceThreshold));
        passedTime = recordedClips.Sum(segment => (int)segment.Seconds);
    }

    public void ExtendRecording(PcmAudio clip) => recordedClips.Add(clip);

    /// <summary>Closes the last segment untrimmed and joins all segments into <see cref="recordedVoice"/>.</summary>
    public void FinishRecording(PcmAudio microphoneClip)
    {
        ExtendRecording(microphoneClip);
        recordedVoice = RecorderComponents.MergeRecordedClips(recordedClips);
    }

    /// <summary>Drops the play's segments for a restart.</summary>
    public void ClearRecordTrack()
    {
        recordedClips.Clear();
        recordedVoice = null;
        passedTime = 0;
        saveProccessFinished = false;
    }

    /// <summary>
    /// Mixes the voice with the music on a worker with the music moved by <paramref name="delay"/>
    /// seconds and the music's weight <paramref name="volumePercent"/>/100; the mix is installed on
    /// the main thread. A request made while a mix runs waits for it, so mixes never overlap. The
    /// result says whether this mix was made (and its installation queued); a failure is logged.
    /// </summary>
    public Task<bool> AdjustClipsVolumeAndTime(float delay, float volumePercent)
    {
        var components = recorderComponents;
        var log = _log;
        lock (components)
        {
            _mixing = _mixing.ContinueWith(
                _ =>
                {
                    try
                    {
                        components.coeff = Math.Clamp(volumePercent / 100f, 0f, 1f);
                        components.CombineClips(delay, components.MusicRate);
                        var mixed = components.MixedAudio();
                        _postToMainThread(() => SetAudioClip(mixed));
                        return true;
                    }
                    catch (Exception failure)
                    {
                        log.Error("Mixing the recording with the music failed: " + failure.Message);
                        return false;
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            return _mixing;
        }
    }

    /// <summary>
    /// Names the recording after <paramref name="trackId"/> and saves the voice alone: the one
    /// given (the take with the music cleaned out), or the voice as recorded.
    /// </summary>
    public Task<bool> SaveWithoutMusic(int trackId, PcmAudio? voice = null) =>
        (voice ?? recordedVoice) is { } clip ? Save(trackId, clip) : NothingToSave();

    /// <summary>Names the recording after <paramref name="trackId"/> and saves the mix with the music.</summary>
    public Task<bool> SaveIncludeMusic(int trackId) =>
        recordedClip is null ? NothingToSave() : Save(trackId, recordedClip);

    private void SetAudioClip(PcmAudio mixed)
    {
        recordedClip = mixed;
        MixInstalled?.Invoke();
    }

    private Task<bool> Save(int trackId, PcmAudio clip)
    {
        fileName = RecordingNames.Unused(fileAddress, trackId, _clock.Now);
        filePath = fileAddress + fileName;
        return RecorderComponents.SaveClipToWave(clip, filePath, _log);
    }

    private Task<bool> NothingToSave()
    {
        _log.Error("There is no recording to save.");
        return Task.FromResult(false);
    }
}
