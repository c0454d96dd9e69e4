namespace Zirova.Framework.Audio;

/// <summary>
/// Plays a clip: play, pause, stop, loop, volume and a position. The output is kept
/// <see cref="LeadSeconds"/> ahead of what it plays, so a slow frame (a busy machine) does not let it
/// run dry: the music goes on and its position with it. The position is the frames handed to the
/// output minus those still queued, refined by how long the playing buffer has played, so it is
/// good to a few milliseconds every frame. A change of volume is heard once the queue has played.
/// The output is watched while it plays: when the device says it is gone, when it plays nothing for
/// <see cref="StallSeconds"/>, or when it gets through its queue faster than the wall clock (a dead
/// stream drops what was queued), the output is lost: the player pauses where the sound was last
/// heard and says so, and the position never runs ahead of the wall clock meanwhile.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private const int BufferFrames = 1024;

    /// <summary>Seconds of sound queued ahead of what plays.</summary>
    public const double LeadSeconds = 1.0;

    /// <summary>Seconds an output that should play may play nothing (opening its stream included) before it is taken for lost.</summary>
    public const double StallSeconds = 3;

    // How far the output may get through its queue ahead of the wall clock before it is taken for
    // lost; a frame's hitch and the buffers' granularity stay well inside it.
    private const double AheadSeconds = 0.25;

    private readonly AudioSystem _system;
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private long _nextFrame;
    private long _startFrame;
    private long _submitted;
    private bool _reachedEnd;
    private (int Rate, int Channels) _voiceFormat;

    // The watch on the output: frames played at the last look, the device-clock time of that look,
    // and since when nothing more has played.
    private long _heardPlayed;
    private double _heardAt;
    private double _silentSince;

    internal AudioPlayer(AudioSystem system) => _system = system;

    /// <summary>Hands over samples the player sent to its output: they start at frame <paramref name="frame"/> of the clip (volume applied).</summary>
    public delegate void SentHandler(long frame, ReadOnlySpan<float> interleaved, int channels);

    /// <summary>
    /// Every buffer as it is sent to the output, about <see cref="LeadSeconds"/> before it is heard:
    /// what an echo canceller takes as the far end.
    /// </summary>
    public event SentHandler? Sent;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            Stop();
            _clip = value;
        }
    }

    public bool Loop { get; set; }
    public float Volume { get; set; } = 1;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Whether the output was lost: the player is paused where it was last heard, and resuming it
    /// first gets the output back (the default device if its own is gone); it stays paused until then.
    /// </summary>
    public bool IsOutputLost { get; private set; }

    /// <summary>Raised when the output is lost while the player plays (the player has paused itself).</summary>
    public event Action? OutputLost;

    /// <summary>
    /// Whether the clip is being heard: it plays, and the output has begun to play it (a sound
    /// server can take up to a second or so to open the stream after <see cref="Play"/>).
    /// </summary>
    public bool IsSounding => IsPlaying && !IsPaused && _voice is { IsSounding: true };

    /// <summary>The playing position in frames of the clip.</summary>
    public long TimeSamples
    {
        get
        {
            if (_clip is null || _voice is null) return _nextFrame;
            return FrameAt(Math.Min(Played(), _heardPlayed + AllowedSince(_heardAt)));
        }
        set => Seek(value);
    }

    private long FrameAt(long played)
    {
        var frame = _startFrame + played;
        return Loop ? frame % _clip!.Frames : Math.Min(frame, _clip!.Frames);
    }

    // Frames of this run the output reports as played.
    private long Played()
    {
        var played = _submitted - _voice!.QueuedFrames + (long)(_voice.PlayingBufferSeconds * _clip!.Frequency);
        return Math.Clamp(played, 0, _submitted);
    }

    // The most frames that can have been heard in the time since a look, with the margin.
    private long AllowedSince(double then) => !IsPlaying || IsPaused ? 0 : (long)((_system.ClockOf(_voice!) - then + AheadSeconds) * _clip!.Frequency);

    /// <summary>The playing position in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0 : (float)TimeSamples / _clip.Frequency;
        set
        {
            if (_clip is not null) Seek((long)(value * _clip.Frequency));
        }
    }

    /// <summary>
    /// The most recent samples of one channel the player sent out (volume applied), ending at the
    /// playing position: what a pitch detector listening to the player hears.
    /// </summary>
    public void GetOutputData(float[] data, int channel)
    {
        ArgumentNullException.ThrowIfNull(data);
        Array.Clear(data);
        if (_clip is null || !IsPlaying || channel < 0 || channel >= _clip.Channels || data.Length == 0) return;
        var frames = _clip.Frames;
        var end = TimeSamples;
        var start = end - data.Length;
        var skip = 0;
        if (start < 0 && Loop) start = (start % frames + frames) % frames;
        else if (start < 0)
        {
            skip = (int)-start;
            start = 0;
        }
        var count = data.Length - skip;
        if (count <= 0) return;
        var interleaved = new float[count * _clip.Channels];
        if (!_clip.GetData(interleaved, start)) return;
        for (var i = 0; i < count; i++) data[skip + i] = interleaved[i * _clip.Channels + channel] * Volume;
    }

    public void Play()
    {
        if (_clip is null) return;
        if (IsPaused)
        {
            UnPause();
            return;
        }
        if (IsPlaying) Seek(0);
        EnsureVoice();
        if (!Reconnect()) return;
        IsPlaying = true;
        Fill();
        _voice!.Play();
        Watch();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        if (_voice is not null && !IsPaused) _heardPlayed = Math.Min(Played(), _heardPlayed + AllowedSince(_heardAt));
        _voice?.Pause();
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused || !Reconnect()) return;
        IsPaused = false;
        if (_voice is null) return;
        // A lost output dropped its queue; it is filled again from where the sound was last heard.
        Fill();
        _voice.Play();
        Watch();
    }

    private bool Reconnect()
    {
        if (!IsOutputLost) return true;
        if (_voice is not null && !_voice.Reconnect()) return false;
        IsOutputLost = false;
        _system.OutputBack();
        return true;
    }

    // The watch starts again from now: the output begins (or goes on) from what it has played.
    private void Watch()
    {
        _heardPlayed = Played();
        _heardAt = _silentSince = _system.ClockOf(_voice!);
    }

    public void Stop()
    {
        _voice?.Stop();
        IsPlaying = false;
        IsPaused = false;
        _nextFrame = _startFrame = _submitted = _heardPlayed = 0;
        _reachedEnd = false;
    }

    private void Seek(long frame)
    {
        if (_clip is null) return;
        frame = Math.Clamp(frame, 0, Math.Max(0, _clip.Frames - 1));
        var playing = IsPlaying && !IsPaused;
        _voice?.Stop();
        _nextFrame = _startFrame = frame;
        _submitted = _heardPlayed = 0;
        _reachedEnd = false;
        if (!IsPlaying) return;
        Fill();
        if (!playing) return;
        _voice!.Play();
        Watch();
    }

    private void EnsureVoice()
    {
        if (_voice is not null && _voiceFormat == (_clip!.Frequency, _clip.Channels)) return;
        if (_voice is not null)
        {
            _system.Forget(_voice);
            _voice.Dispose();
        }
        _voice = _system.CreateVoice(_clip!.Frequency, _clip.Channels);
        _voiceFormat = (_clip.Frequency, _clip.Channels);
    }

    /// <summary>Keeps the queue full; called every frame by the audio system.</summary>
    internal void Update()
    {
        if (!IsPlaying || IsPaused || _voice is null) return;
        if (!CheckOutput()) return;
        if (_reachedEnd)
        {
            if (_voice.QueuedFrames <= 0) Stop();
            return;
        }
        Fill();
    }

    // Whether the output still plays what it is given, at the pace of the wall clock; when it does
    // not, the player pauses where the sound was last heard.
    private bool CheckOutput()
    {
        var now = _system.ClockOf(_voice!);
        var played = Played();
        string? lost = null;
        if (_voice!.IsDisconnected) lost = "the device was disconnected";
        else if (played - _heardPlayed > AllowedSince(_heardAt)) lost = "it dropped what was queued";
        else if (played > _heardPlayed || (_reachedEnd && _voice.QueuedFrames <= 0)) _silentSince = now;
        else if (now - _silentSince >= StallSeconds) lost = $"nothing played for {StallSeconds:0} s";
        if (lost is null)
        {
            _heardPlayed = played;
            _heardAt = now;
            return true;
        }
        Lose(lost);
        return false;
    }

    private void Lose(string reason)
    {
        var heard = FrameAt(_heardPlayed);
        _voice!.Stop();
        _nextFrame = _startFrame = heard;
        _submitted = _heardPlayed = 0;
        _reachedEnd = false;
        IsPaused = true;
        IsOutputLost = true;
        _system.OutputWasLost(reason);
        OutputLost?.Invoke();
    }

    private void Fill()
    {
        var clip = _clip!;
        var buffer = new float[BufferFrames * clip.Channels];
        var lead = (long)(LeadSeconds * clip.Frequency);
        while (_voice!.QueuedFrames < lead && !_reachedEnd)
        {
            var read = clip.Read(_nextFrame, buffer);
            var next = _nextFrame + read / clip.Channels;
            if (read < buffer.Length && Loop)
            {
                var more = clip.Read(0, buffer.AsSpan(read));
                read += more;
                next = more / clip.Channels;
            }
            if (read == 0)
            {
                _reachedEnd = true;
                break;
            }
            if (Volume != 1)
            {
                for (var i = 0; i < read; i++) buffer[i] *= Volume;
            }
            _voice.Submit(buffer.AsSpan(0, read));
            _system.Tap(buffer.AsSpan(0, read), clip.Channels, clip.Frequency);
            Sent?.Invoke(_nextFrame, buffer.AsSpan(0, read), clip.Channels);
            _submitted += read / clip.Channels;
            _nextFrame = next;
        }
    }

    public void Dispose()
    {
        Stop();
        if (_voice is not null)
        {
            _system.Forget(_voice);
            _voice.Dispose();
        }
        _voice = null;
        _system.Remove(this);
    }
}
