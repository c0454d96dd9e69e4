using Zirova.Core.Audio;
using Zirova.Framework.Timing;

namespace Zirova.Game.Recording;

/// <summary>
/// The take of a play sung to speakers with the music taken out, for the playback panel: a
/// worker first looks for the music in the take; only a take that heard it can be cleaned, and
/// it is cleaned once, on a worker, the first time the cleaned voice is asked for. Every answer
/// comes on the main thread; forgetting it drops the answers still to come.
/// </summary>
public sealed class TakeCleaner(DispatchQueue mainThread, PcmAudio take, Func<PcmAudio?> music)
{
    private EchoReport? _report;
    private bool _forgotten;
    private (Action<PcmAudio> Cleaned, Action<string> Failed)? _waiting;

    /// <summary>The take as it was recorded.</summary>
    public PcmAudio Take => take;

    /// <summary>Whether the music was found in the take (false until the look is done).</summary>
    public bool HeardMusic => _report?.Delay is not null;

    /// <summary>The cleaned voice, once made.</summary>
    public PcmAudio? Cleaned { get; private set; }

    /// <summary>Whether the look or the cleaning is under way.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Looks for the music in the take on a worker; <paramref name="found"/> tells whether it was heard.</summary>
    public void Check(Action<bool> found, Action<string> failed)
    {
        IsBusy = true;
        mainThread.RunOnWorker(
            () => MusicEcho.Find(take, Music()),
            report =>
            {
                if (_forgotten) return;
                IsBusy = false;
                _report = report;
                found(HeardMusic);
            },
            failure =>
            {
                if (_forgotten) return;
                IsBusy = false;
                failed(failure.Message);
            });
    }

    /// <summary>Cleans the take on a worker (at once when it already was) and hands the cleaned voice over.</summary>
    public void Clean(Action<PcmAudio> cleaned, Action<string> failed)
    {
        if (Cleaned is { } done)
        {
            cleaned(done);
            return;
        }
        if (_report is not { Delay: not null } report) throw new InvalidOperationException("Only a take that heard the music is cleaned.");
        // Asked again while it cleans (the panel reopened): the one cleaning answers the latest asker.
        var busy = _waiting is not null;
        _waiting = (cleaned, failed);
        if (busy) return;
        IsBusy = true;
        mainThread.RunOnWorker(
            () => new PcmAudio(MusicEcho.Cancel(take, Music(), report), 1, take.SampleRate),
            voice =>
            {
                var answer = Answered();
                Cleaned = voice;
                answer?.Cleaned(voice);
            },
            failure => Answered()?.Failed(failure.Message));
    }

    private (Action<PcmAudio> Cleaned, Action<string> Failed)? Answered()
    {
        var answer = _waiting;
        _waiting = null;
        IsBusy = false;
        return _forgotten ? null : answer;
    }

    /// <summary>Answers still to come are dropped (the panel closed or took another take).</summary>
    public void Forget() => _forgotten = true;

    private PcmAudio Music() => music() ?? throw new InvalidOperationException("there is no music to look for in the take");
}
