using System.Text.Json;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Pitch;
using Zirova.Core.Play;
using Zirova.Core.Tests.Pitch;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Play;

/// <summary>
/// The session plays on the music's position in steps of sound time, so what the listener hears
/// and what scores do not depend on how often, or how evenly, frames come.
/// </summary>
public class SingingSessionTests
{
    private const int Rate = 44100;

    // Four sung notes with rests, a line of lyrics each.
    private static Level MakeLevel() => new()
    {
        LevelName = "9",
        MaxScoreRatio = 1f,
        Lyrics = "یک - 3\nدو - 6\nسه - 9\nچهار - 12\n",
        midiJson = JsonSerializer.Serialize(new MidiInfo
        {
            NoteList = [.. new[] { ("C4", 1f), ("E4", 3.5f), ("G4", 6f), ("A4", 8.5f) }.Select(n => new NoteData { NoteName = n.Item1, NoteStartTime = n.Item2, Duration = 1.5f })],
        }),
    };

    // The melody sung: each note as a steady tone over its time, silence between.
    private static float[] Voice(double seconds)
    {
        var voice = new float[(int)(seconds * Rate)];
        foreach (var (hertz, start) in new[] { (261.63, 1.0), (329.63, 3.5), (392.00, 6.0), (440.00, 8.5) })
            TestSignals.SteadyTone(hertz, (int)(1.5 * Rate)).CopyTo(voice, (int)(start * Rate));
        return voice;
    }

    // Plays the voice into a recording tape the way the screen does: the microphone has written as
    // far as the music has played when a frame comes.
    private static (int Score, string Sung, int Steps) PlayLive(IEnumerable<double> frameLengths, double musicSeconds)
    {
        var voice = Voice(musicSeconds);
        var session = new SingingSession(MakeLevel(), Rate, new TextWriterLog(TextWriter.Null));
        var tape = new RecordingTape(Rate);
        session.Play.ChangePlayState();
        var position = 0.0;
        var steps = 0;
        foreach (var length in frameLengths)
        {
            position += length;
            tape.Follow(voice, loop: false, written: Math.Min(voice.Length, (long)(position * Rate)));
            var frame = session.Update((float)length, (float)position, (float)musicSeconds, musicPlaying: true, tape);
            steps += frame.ScoringSteps;
            if (frame.Play.Finished) break;
        }
        var sung = string.Join(" ", session.Play.playerNotes.Select(n => $"{n.NoteName}@{n.NoteStartTime:0.000}+{n.Duration:0.000}"));
        return (session.Play.Score.score, sung, steps);
    }

    private static IEnumerable<double> Frames(double each, double seconds) => Enumerable.Repeat(each, (int)Math.Ceiling(seconds / each));

    [Fact]
    public void Frame_rate_and_uneven_frames_change_nothing_a_play_hears_or_scores()
    {
        const double music = 14;
        var steady = PlayLive(Frames(1 / 60.0, music), music);
        var random = new Random(7);
        var uneven = Enumerable.Range(0, 400).Select(_ => 0.005 + random.NextDouble() * 0.2);
        Assert.True(steady.Score > 0);
        foreach (var other in new[] { PlayLive(Frames(1 / 15.0, music), music), PlayLive(Frames(0.35, music), music), PlayLive(uneven, music) })
        {
            Assert.Equal(steady.Score, other.Score);
            Assert.Equal(steady.Sung, other.Sung);
            Assert.Equal(steady.Steps, other.Steps);
        }
        // The offline scorer analyses the whole voice ahead and scores the same, at any frame rate.
        var level = MakeLevel();
        var pcm = new PcmAudio(Voice(music), 1, Rate);
        Assert.Equal(steady.Score, OfflinePerformance.Sing(level, pcm, music, new TextWriterLog(TextWriter.Null), 60).Score);
        Assert.Equal(steady.Score, OfflinePerformance.Sing(level, pcm, music, new TextWriterLog(TextWriter.Null), 12).Score);
    }

    [Fact]
    public void Scoring_steps_fall_every_tenth_of_a_second_of_music_and_count_in_game_time_while_paused()
    {
        Assert.Equal([1L, 7L, 13L, 61L], new long[] { 0, 1, 2, 10 }.Select(k => SingingSession.StepTick(k, 0.1f)));
        var session = new SingingSession(MakeLevel(), Rate, new TextWriterLog(TextWriter.Null));
        var tape = new RecordingTape(Rate);
        // Before the play starts, 0.95 s of frames take ten steps that only count.
        for (var i = 0; i < 57; i++) session.Update(1 / 60f, 0, 14, musicPlaying: false, tape);
        Assert.Equal(10, session.Play.Score.times);
        session.Play.ChangePlayState();
        // One slow frame of two seconds catches up: 120 analyses, 20 steps.
        var frame = session.Update(2f, 2f, 14, musicPlaying: true, tape);
        Assert.Equal(120, session.Ticks);
        Assert.Equal(20, frame.ScoringSteps);
        Assert.Equal(2f, session.Play.timer, 4);
        // The play ends in the step past a second before the end of the music, and stops there.
        frame = session.Update(12f, 14f, 14, musicPlaying: true, tape);
        Assert.True(frame.Play.Finished);
        Assert.Equal(13 * 60 + 1, session.Ticks);
        // The lines that ended in the frame are all reported, in order.
        Assert.Equal(3, frame.Feedback.Count);
        session.Restart();
        Assert.Equal(0, session.Ticks);
    }

    [Fact]
    public void A_recording_tape_maps_the_play_back_onto_the_samples_sung_then()
    {
        // Ten-sample blocks at 10,000 Hz.
        var tracker = new NoteTracker(10_000, pitchTimeInterval: 1);
        var tape = new RecordingTape(10_000);
        var clip = Enumerable.Range(1, 500).Select(i => (float)i).ToArray();
        tape.Follow(clip, loop: false, written: 300);
        // Now at 2.0 s of music with 300 samples written: 1.99 s was sample 200.
        Assert.Equal(200, tape.SampleAt(1.99, 2.0));
        tape.Analyse(200, tracker);
        Assert.Equal(Enumerable.Range(191, 10).Select(i => (float)i), tracker.data);
        // Before the recording began there is silence; past what is written too.
        tape.Analyse(4, tracker);
        Assert.Equal([0, 0, 0, 0, 0, 0, 1, 2, 3, 4], tracker.data);
        tape.Analyse(303, tracker);
        Assert.Equal([294, 295, 296, 297, 298, 299, 300, 0, 0, 0], tracker.data);
        // A ring of 20 written 45 samples: what it holds is samples 25 … 44, in their places.
        var ring = new float[20];
        for (var i = 0; i < 45; i++) ring[i % 20] = i;
        tape.Follow(ring, loop: true, written: 45);
        tape.Analyse(45, tracker);
        Assert.Equal(Enumerable.Range(35, 10).Select(i => (float)i), tracker.data);
        tape.Analyse(30, tracker);
        Assert.Equal([0, 0, 0, 0, 0, 25, 26, 27, 28, 29], tracker.data);
        tape.Silence();
        tape.Analyse(40, tracker);
        Assert.All(tracker.data, s => Assert.Equal(0, s));
    }
}
