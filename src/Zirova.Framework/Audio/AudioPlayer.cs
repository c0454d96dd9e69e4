namespace Zirova.Framework.Audio;

/// <summary>
/// Plays a clip: play, pause, stop, loop, volume and a position. The output is kept
/// <see cref="LeadSeconds"/> ahead of what it plays, so a slow frame (a busy machine) does not let it
/// run dry: the music goes on and its position with it. The position is the frames handed to the
/// output minus those still queued, refined by how long the playing buffer has played, so it is
/// good to a few milliseconds every frame. A change of volume is heard once the queue has played.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private const int BufferFrames = 1024;

    /// <summary>Seconds of sound queued ahead of what plays.</summary>
    public const double LeadSeconds = 1.0;
    private readonly AudioSystem _system;
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private long _nextFrame;
    private long _startFrame;
    private long _submitted;
    private bool _reachedEnd;
    private (int Rate, int Channels) _voiceFormat;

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
            var played = _submitted - _voice.QueuedFrames + (long)(_voice.PlayingBufferSeconds * _clip.Frequency);
            played = Math.Clamp(played, 0, _submitted);
            var frame = _startFrame + played;
            return Loop ? frame % _clip.Frames : Math.Min(frame, _clip.Frames);
        }
        set => Seek(value);
    }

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
        IsPlaying = true;
        Fill();
        _voice!.Play();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _voice?.Pause();
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _voice?.Play();
    }

    public void Stop()
    {
        _voice?.Stop();
        IsPlaying = false;
        IsPaused = false;
        _nextFrame = _startFrame = _submitted = 0;
        _reachedEnd = false;
    }

    private void Seek(long frame)
    {
        if (_clip is null) return;
        frame = Math.Clamp(frame, 0, Math.Max(0, _clip.Frames - 1));
        var playing = IsPlaying && !IsPaused;
        _voice?.Stop();
        _nextFrame = _startFrame = frame;
        _submitted = 0;
        _reachedEnd = false;
        if (!IsPlaying) return;
        Fill();
        if (playing) _voice!.Play();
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
        if (_reachedEnd)
        {
            if (_voice.QueuedFrames <= 0) Stop();
            return;
        }
        Fill();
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
