using Zirova.Core.Audio;
using Zirova.Core.Recording;
using Zirova.Framework.Timing;

namespace Zirova.Game.Recording;

/// <summary>
/// Builds the mix of a take with the music for the playback panel, off the main thread: the take
/// and the music are read once on a worker, then each request mixes on a worker too. Requests
/// never overlap: one made while a mix runs waits, and of several waiting only the latest is
/// mixed. Every mix ends in <see cref="Mixed"/> or <see cref="Failed"/> on the main thread, so
/// nobody waits for a mix that will not come. Forgetting it drops the answers still to come.
/// </summary>
public sealed class TakeMixer(DispatchQueue mainThread, VoiceRecorder recorder)
{
    private (float DelaySeconds, float VolumePercent)? _waiting;
    private int _generation;
    private bool _prepared;

    /// <summary>Whether a mix (or the reading before the first one) is under way.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>The new mix, installed as the recorder's mixed clip.</summary>
    public event Action<PcmAudio>? Mixed;

    /// <summary>Why the take could not be mixed.</summary>
    public event Action<string>? Failed;

    /// <summary>Reads the take and the music (the music is decoded whole, which takes a moment) on a worker.</summary>
    public void Prepare(PcmAudio voice, Func<PcmAudio?> music)
    {
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentNullException.ThrowIfNull(music);
        var generation = ++_generation;
        _prepared = false;
        IsBusy = true;
        mainThread.RunOnWorker(() =>
        {
            recorder.recorderComponents.ReadyData(voice, music() ?? throw new InvalidOperationException("there is no music to mix with"));
            return true;
        }, _ =>
        {
            if (generation != _generation) return;
            _prepared = true;
            IsBusy = false;
            StartWaiting();
        }, failure =>
        {
            if (generation != _generation) return;
            IsBusy = false;
            _waiting = null;
            Failed?.Invoke(failure.Message);
        });
    }

    /// <summary>Asks for a mix with the music moved by <paramref name="delaySeconds"/> and weighted <paramref name="volumePercent"/>.</summary>
    public void Request(float delaySeconds, float volumePercent)
    {
        _waiting = (delaySeconds, volumePercent);
        if (_prepared && !IsBusy) StartWaiting();
    }

    /// <summary>Answers still to come are dropped (the panel closed).</summary>
    public void Forget()
    {
        _generation++;
        _waiting = null;
        _prepared = false;
        IsBusy = false;
    }

    private void StartWaiting()
    {
        if (_waiting is not { } wanted) return;
        _waiting = null;
        IsBusy = true;
        var generation = _generation;
        // The recorder queues the mix's installation before this answer, so the mix is in place when it comes.
        var mixing = recorder.AdjustClipsVolumeAndTime(wanted.DelaySeconds, wanted.VolumePercent);
        _ = AnswerWhenMixed();

        async Task AnswerWhenMixed()
        {
            var mixed = await mixing.ConfigureAwait(false);
            mainThread.Enqueue(() => Finished(generation, mixed));
        }
    }

    private void Finished(int generation, bool mixed)
    {
        if (generation != _generation) return;
        IsBusy = false;
        if (!mixed)
        {
            _waiting = null;
            Failed?.Invoke("the voice could not be mixed with the music");
            return;
        }
        if (_waiting is not null)
        {
            StartWaiting();
            return;
        }
        if (recorder.recordedClip is { } mix) Mixed?.Invoke(mix);
    }
}
