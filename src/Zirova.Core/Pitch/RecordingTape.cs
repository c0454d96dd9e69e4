namespace Zirova.Core.Pitch;

/// <summary>
/// A microphone clip being recorded into, as the listener reads it: the clip (a ring when it
/// loops) and how many samples have been written since the recording started. The newest sample
/// was recorded as the music reached its present position, and the samples before it one sample
/// period earlier each, so a moment of the play maps back to the sample sung at it whatever the
/// frame rate. Before the recording started, and without a recording, it is silent.
/// </summary>
public sealed class RecordingTape : IMicrophoneTape
{
    private float[] _clip = [];
    private bool _loop;

    public RecordingTape(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Samples written since the recording started (a ring's wraps included).</summary>
    public long Written { get; private set; }

    /// <summary>Follows a recording: its clip, whether the clip is a ring, and how far it is written.</summary>
    public void Follow(float[] clip, bool loop, long written)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentOutOfRangeException.ThrowIfNegative(written);
        _clip = clip;
        _loop = loop;
        Written = written;
    }

    /// <summary>No recording: every block is silence.</summary>
    public void Silence()
    {
        _clip = [];
        Written = 0;
    }

    public long SampleAt(double playTime, double musicPosition) =>
        Written - (long)Math.Round((musicPosition - playTime) * SampleRate);

    public BlockAnalysis Analyse(long end, NoteTracker listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var block = listener.data.AsSpan();
        block.Clear();
        // What was recorded before the start and what a ring has written over since are not there.
        var first = Math.Max(end - block.Length, Math.Max(0, _loop ? Written - _clip.Length : 0));
        var last = Math.Min(end, Written);
        if (_clip.Length > 0 && last > first)
        {
            var target = block[(int)(block.Length - (end - first))..];
            if (_loop)
            {
                for (var i = first; i < last; i++)
                    target[(int)(i - first)] = _clip[i % _clip.Length];
            }
            else
            {
                var to = (int)Math.Min(last, _clip.Length);
                if (to > first)
                    _clip.AsSpan((int)first, (int)(to - first)).CopyTo(target);
            }
        }
        return listener.Analyse(block);
    }
}
