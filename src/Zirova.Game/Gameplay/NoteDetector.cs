using System.Collections;
using Zirova.Core.Audio;
using Zirova.Core.Pitch;
using Zirova.Core.Recording;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The singing screen's listener: it opens the microphone for the play, shows the session the clip
/// being recorded (how far it is written, each frame), and gives each recorded stretch to the
/// voice recorder when the play pauses or ends. The samples are read from the clip itself; the
/// microphone is played through the speakers only when the setting asks for it.
/// </summary>
public sealed class NoteDetector
{
    /// <summary>The rate the microphone records at.</summary>
    public const int RecordingRate = 44100;

    /// <summary>Stage plays record into a ring of this many seconds.</summary>
    public const int StageClipSeconds = 10;

    private readonly GameHost _host;
    private NoteTracker? _tracker;
    private readonly VoiceRecorder _recorder;
    private readonly TrackType _trackType;
    private readonly bool _playThroughSpeakers;
    private AudioClip? _clip;
    private LiveEchoCancellation? _echo;
    private AudioPlayer? _music;

    public NoteDetector(GameHost host, VoiceRecorder recorder, TrackType trackType, string? device, bool playThroughSpeakers)
    {
        _host = host;
        _recorder = recorder;
        _trackType = trackType;
        _playThroughSpeakers = playThroughSpeakers;
        var devices = host.Microphone.devices;
        selectedDevice = device is null ? devices.FirstOrDefault() : devices.FirstOrDefault(d => d == device);
        micSelected = selectedDevice is not null;
        if (!micSelected)
            host.Log.Warn(device is null ? "No microphone: the play runs without listening." : $"Microphone \"{device}\" is not there: the play runs without listening.");
        host.Microphone.GetDeviceCaps(selectedDevice, out var min, out var max);
        minFreq = min;
        // Only a stage play asks the device; every other play records at the fixed rate.
        maxFreq = trackType == TrackType.Stage && max > 0 ? max : RecordingRate;
        Tape = new RecordingTape(maxFreq);
    }

    /// <summary>
    /// Why the microphone cannot be sung into, or none: its feed file is unreadable, or it records
    /// at a rate too low to carry the pitches the tracker follows.
    /// </summary>
    public static string? Refusal(GameHost host, string? device)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Microphone.FeedError is { } error) return error;
        host.Microphone.GetDeviceCaps(device, out _, out var rate);
        return rate is > 0 and < NoteTracker.LowestSampleRate
            ? $"the microphone records at {rate} Hz; singing needs at least {NoteTracker.LowestSampleRate} Hz"
            : null;
    }

    /// <summary>The microphone as the session reads it.</summary>
    public RecordingTape Tape { get; }

    /// <summary>The note chosen by the last detection (MIDI number).</summary>
    public int midi { get; private set; }

    public string? selectedDevice { get; }
    public bool micSelected { get; }
    public int minFreq { get; }
    public int maxFreq { get; }
    /// <summary>The tracker fed by this microphone, at <see cref="maxFreq"/>.</summary>
    public NoteTracker Tracker => _tracker ?? throw new InvalidOperationException("The detector has no tracker yet.");

    public void Listen(NoteTracker tracker) => _tracker = tracker;

    /// <summary>The clip the microphone is recording into now (or recorded into last).</summary>
    public AudioClip? MicrophoneClip => _clip;

    /// <summary>Plays the microphone clip when the setting asks for it; none otherwise.</summary>
    public AudioPlayer? playerAudioSource { get; private set; }

    public bool IsRecording => micSelected && _host.Microphone.IsRecording(selectedDevice);

    /// <summary>
    /// Starts recording: a 10-second ring for a stage play, otherwise a clip covering the rest of
    /// the song (the music's whole seconds less what earlier segments recorded).
    /// </summary>
    public void StartMicrophone(float musicLength)
    {
        if (!micSelected) return;
        var stage = _trackType == TrackType.Stage;
        var seconds = stage ? StageClipSeconds : ClipSeconds(musicLength, _recorder.passedTime);
        _clip = _host.Microphone.Start(selectedDevice, stage, seconds, maxFreq);
        _echo?.Restart();
        if (_playThroughSpeakers && _clip is not null) _host.Coroutines.Start(PlayWhenRecording(_clip), this);
        _recorder.CheckHeadSet();
    }

    /// <summary>Whole seconds of the music, less what is recorded already; at least one.</summary>
    public static int ClipSeconds(float musicLength, int passedTime) => Math.Max(1, (int)musicLength - passedTime);

    private IEnumerator PlayWhenRecording(AudioClip clip)
    {
        yield return new WaitUntil(() => _host.Microphone.GetPosition(selectedDevice) > 0 || !IsRecording);
        if (!IsRecording || _clip != clip) yield break;
        playerAudioSource ??= _host.Audio.CreatePlayer();
        playerAudioSource.Clip = clip;
        playerAudioSource.Loop = true;
        playerAudioSource.Play();
    }

    public void StopMicrophone()
    {
        playerAudioSource?.Stop();
        if (micSelected) _host.Microphone.End(selectedDevice);
    }

    /// <summary>Hands the stretch recorded since the last start to the voice recorder (after the microphone stopped).</summary>
    public void MicrophonePause()
    {
        if (RecordedSegment() is { } segment) _recorder.MicrophonePaused(segment, _trackType);
    }

    /// <summary>Hands the last stretch to the recorder and has it join the play's voice.</summary>
    public void FinishRecording()
    {
        if (RecordedSegment() is { } segment) _recorder.FinishRecording(segment);
        else if (_recorder.recordedClips.Count > 0) _recorder.FinishRecording(new PcmAudio([], 1, RecordingRate));
    }

    // The microphone has stopped writing this clip and the next start records into a new one, so
    // the segment takes the clip's samples as they are.
    private PcmAudio? RecordedSegment() => _clip is null ? null : new PcmAudio(_clip.Samples, 1, _clip.Frequency);

    /// <summary>
    /// Listens through the echo canceller: what <paramref name="music"/> sends out is the far end,
    /// <paramref name="roundTripMs"/> how late the microphone hears it. The
    /// recording keeps the raw microphone; only the listener hears the cancelled one. Without the
    /// library, or when the music's rate is not the microphone's, the listener hears the raw one.
    /// </summary>
    public void CancelEcho(AudioPlayer music, int roundTripMs)
    {
        ArgumentNullException.ThrowIfNull(music);
        if (!micSelected || music.Clip is not { } clip) return;
        if (clip.Frequency != maxFreq)
        {
            _host.Log.WarnOnce("echo-rate", $"The music plays at {clip.Frequency} Hz and the microphone records at {maxFreq} Hz; its echo is not cancelled.");
            return;
        }
        try
        {
            _echo = new LiveEchoCancellation(maxFreq, roundTripMs / 1000.0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _host.Log.WarnOnce("echo-library", $"The echo canceller cannot run ({e.Message}); the microphone is heard as it is.");
            return;
        }
        _music = music;
        music.Sent += _echo.Played;
    }

    /// <summary>Shows the tape how far the microphone has written now: silence without a recording.</summary>
    public void FollowMicrophone()
    {
        var loop = _trackType == TrackType.Stage;
        if (_clip is null || !IsRecording) Tape.Silence();
        else if (_echo is null || _music is null) Tape.Follow(_clip.Samples, loop, _host.Microphone.GetWrittenFrames(selectedDevice));
        else
        {
            _echo.Follow(_clip.Samples, loop, _host.Microphone.GetWrittenFrames(selectedDevice), _music.TimeSamples);
            Tape.Follow(_echo.Cleaned, loop: true, _echo.Written);
        }
    }

    public void Forget()
    {
        StopMicrophone();
        if (_echo is not null && _music is not null) _music.Sent -= _echo.Played;
        _echo?.Dispose();
        _echo = null;
        playerAudioSource?.Dispose();
        playerAudioSource = null;
    }

    /// <summary>Keeps the note the tracker chose last, after the frame's detection.</summary>
    public void NoteChosen() => midi = Tracker.midi;
}
