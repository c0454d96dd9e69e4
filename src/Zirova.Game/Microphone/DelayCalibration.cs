using System.Collections;
using Zirova.Core.Pitch;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;

namespace Zirova.Game.Microphone;

/// <summary>How a delay test ended: the round trip in milliseconds, or why there is none.</summary>
public readonly record struct CalibrationResult(int? RoundTripMs, string? Failure);

/// <summary>
/// The delay test: the microphone records while the probe's sweeps play through the output; the
/// microphone's sample at which the output began is followed each frame (the samples written less
/// the output's position), so the sweeps' lags in the recording are the round trip from the
/// speakers to the microphone. It never waits for ever: a microphone that delivers nothing or an
/// output that never starts ends the test with a failure.
/// </summary>
public sealed class DelayCalibration
{
    /// <summary>The rate the test plays and records at.</summary>
    public const int Rate = 44100;

    /// <summary>Seconds the microphone and the output may take to start before the test gives up.</summary>
    public const double StartTimeout = 3;

    private readonly GameHost _host;
    private readonly string? _device;

    public DelayCalibration(GameHost host, string? device)
    {
        _host = host;
        _device = device;
    }

    public bool IsRunning { get; private set; }

    // The microphone sample at which output frame `frame` sounded. The microphone's samples arrive
    // in blocks, so between two blocks a reading falls behind by up to a block: the readings taken
    // while the output played near the frame are a saw, and its top (just after a block came) is
    // the true one.
    private static long SweepPlayedAt(List<(long Frame, long Anchor)> anchors, long frame)
    {
        var near = anchors.Where(a => Math.Abs(a.Frame - frame) <= Rate / 4).ToList();
        var anchor = near.Count > 0 ? near.Max(a => a.Anchor) : anchors.MinBy(a => Math.Abs(a.Frame - frame)).Anchor;
        return anchor + frame;
    }

    /// <summary>
    /// Runs the test; <paramref name="done"/> gets the result on the main thread, once the test's
    /// recording and player are closed, so whoever hears it may open the microphone at once.
    /// </summary>
    public IEnumerator Run(Action<CalibrationResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        IsRunning = true;
        var result = new CalibrationResult(null, MicrophoneTexts.CalibrationNoSound);
        var clip = _host.Microphone.Start(_device, loop: false, (int)Math.Ceiling(DelayProbe.Seconds + 2 * StartTimeout + 1), Rate);
        if (clip is null)
        {
            IsRunning = false;
            done(new CalibrationResult(null, MicrophoneTexts.CalibrationNoMicrophone));
            yield break;
        }
        var player = _host.Audio.CreatePlayer();
        try
        {
            var steps = Measure(clip, player, r => result = r);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            IsRunning = false;
            player.Dispose();
            if (_host.Microphone.IsRecording(_device)) _host.Microphone.End(_device);
        }
        done(result);
    }

    // Plays the probe while the microphone records into `clip`, and finds its sweeps in the recording.
    private IEnumerator Measure(AudioClip clip, AudioPlayer player, Action<CalibrationResult> found)
    {
        var deadline = _host.DeviceClock.Time + StartTimeout;
        yield return new WaitUntil(() => _host.Microphone.GetWrittenFrames(_device) > 0 || _host.DeviceClock.Time > deadline);
        player.Clip = AudioClip.FromSamples("delayProbe", DelayProbe.Signal(Rate), 1, Rate);
        player.Play();
        // (output frame, microphone sample at which the output's first frame sounded) as of each frame.
        var anchors = new List<(long Frame, long Anchor)>();
        while (_host.Microphone.IsRecording(_device) && (player.IsPlaying || anchors.Count == 0) && _host.DeviceClock.Time < deadline + DelayProbe.Seconds + StartTimeout)
        {
            // The microphone's sample at which the output's first frame sounded, as of now.
            if (player.IsSounding && player.TimeSamples > 0)
                anchors.Add((player.TimeSamples, _host.Microphone.GetWrittenFrames(_device) - player.TimeSamples));
            yield return null;
        }
        if (anchors.Count == 0)
        {
            found(new CalibrationResult(null, MicrophoneTexts.CalibrationNoSound));
            yield break;
        }
        var sweepsAt = Enumerable.Range(0, DelayProbe.Sweeps).Select(k => SweepPlayedAt(anchors, DelayProbe.SweepStart(k, Rate))).ToList();
        // The last sweep's echo is still on its way when the output has played it, and a busy
        // machine hands the microphone's samples over late: wait for the samples the last
        // sweep's search needs, not for a time, within a bound.
        var needed = sweepsAt[^1] + DelayProbe.FramesSearchedPerSweep(Rate);
        var giveUp = _host.DeviceClock.Time + DelayProbe.MaxRoundTrip + 0.3 + StartTimeout;
        yield return new WaitUntil(() => _host.Microphone.GetWrittenFrames(_device) >= needed
            || _host.DeviceClock.Time >= giveUp || !_host.Microphone.IsRecording(_device));
        var recorded = _host.Microphone.GetWrittenFrames(_device);
        if (recorded == 0)
        {
            found(new CalibrationResult(null, MicrophoneTexts.CalibrationNoSound));
            yield break;
        }
        var lag = DelayProbe.Measure(clip.Samples.AsSpan(0, (int)Math.Min(recorded, clip.Frames)), sweepsAt, Rate);
        found(lag is { } samples
            ? new CalibrationResult((int)Math.Round(1000.0 * samples / Rate), null)
            : new CalibrationResult(null, MicrophoneTexts.CalibrationNotHeard));
    }
}
