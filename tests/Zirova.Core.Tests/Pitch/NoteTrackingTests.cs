/*
 * Follows sung input from raw samples to finished notes. NoteTracker copies the newest window into
 * data, skips quiet blocks, and passes the detected note through a DetectionRing, which hands out
 * an older value before storing the new one. SungNotes.Add then merges the resulting names into
 * timed notes. The parts are tested alone first, and one melody test runs them together.
 */
using Zirova.Core.Pitch;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Pitch;

public class NoteTrackingTests
{
    /// <summary>
    /// 5 ms at 44,100 Hz is 220.5 samples and becomes 220, while 15 ms is 661.5 and becomes 662.
    /// </summary>
    [Theory]
    [InlineData(48_000, 100, 4800)]
    [InlineData(44_100, 100, 4410)]
    [InlineData(44_100, 5, 220)]
    [InlineData(44_100, 15, 662)]
    public void The_analysis_window_rounds_half_to_even(int rate, int milliseconds, int samples)
    {
        Assert.Equal(samples, NoteTracker.BlockLength(rate, milliseconds));
        Assert.Equal(samples, new NoteTracker(rate, milliseconds).data.Length);
    }

    /// <summary>
    /// The level is in decibels relative to an RMS of 0.1, so 0.015 gives about -16.5. The
    /// threshold lies between that and -20; a NaN level must also count as quiet.
    /// </summary>
    [Theory]
    [InlineData(0.01f, -20f, false)]
    [InlineData(0.015f, -16.5f, true)]
    [InlineData(0.1f, 0f, true)]
    [InlineData(0f, float.NegativeInfinity, false)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Quiet_blocks_are_ignored(float rms, float level, bool analysed)
    {
        var tracker = new NoteTracker(44_100);
        var notes = new List<NoteData>();
        // A sine's RMS is its peak divided by the square root of 2, so the factor yields the
        // requested RMS.
        var tone = float.IsNaN(rms) ? BrokenTone() : TestSignals.Sine(440, 4410, rms * MathF.Sqrt(2));
        tracker.DetectPitch(tone, 1f, notes);
        Assert.Equal(level, tracker.lastLevel, 0.05f);
        // A skipped block must leave the pointer and slot 0 untouched, so silence does not push
        // notes through the ring.
        Assert.Equal(analysed ? 1 : 0, tracker.ring.detectionPointer);
        Assert.Equal(analysed ? 69 : 0, tracker.ring.detectionsMade[0]);
    }

    /// <summary>
    /// One NaN is enough, because it spreads through the sum of squares to the whole block's level.
    /// </summary>
    private static float[] BrokenTone()
    {
        var tone = TestSignals.Sine(440, 4410);
        tone[100] = float.NaN;
        return tone;
    }

    /// <summary>
    /// Only the last used slot is read. With 5 slots, the fifth note lands there and comes out from
    /// the sixth step; it stays until the tenth store overwrites it, so step eleven gives 10. One
    /// slot delays by a single step, and zero or negative sizes always give 0.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 60, 60, 60, 60, 62, 62, 62, 62, 62, 62, 62 }, new[] { 0, 0, 0, 0, 0, 62, 62, 62, 62, 62, 62 })]
    [InlineData(5, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, new[] { 0, 0, 0, 0, 0, 5, 5, 5, 5, 5, 10, 10 })]
    [InlineData(1, new[] { 60, 62, 64 }, new[] { 0, 60, 62 })]
    [InlineData(0, new[] { 60, 62, 64 }, new[] { 0, 0, 0 })]
    [InlineData(-3, new[] { 60, 62 }, new[] { 0, 0 })]
    public void The_ring_hands_out_its_last_used_slot(int used, int[] detected, int[] chosen)
    {
        var ring = new DetectionRing(50, used);
        // A second ring, from a copy, stores junk wherever the ring says the store is never read.
        var junked = ring.Copy();
        var (got, gotJunked) = (new List<int>(), new List<int>());
        foreach (var note in detected)
        {
            // Choose must come before Store: the expected values are those held before the current
            // note goes in.
            got.Add(ring.Choose());
            ring.Store(note);
            gotJunked.Add(junked.Choose());
            // NextStoreIsRead is evaluated before Store moves the pointer, so it describes the
            // slot about to be written. A wrong answer would let -7 reach the chosen values.
            junked.Store(junked.NextStoreIsRead ? note : -7);
        }
        Assert.Equal(chosen, got);
        Assert.Equal(chosen, gotJunked);
    }

    [Fact]
    public void A_used_part_larger_than_the_ring_is_clamped()
    {
        // Nine used slots are cut to the four that exist, so the fourth note is handed out from
        // the fifth step.
        var ring = new DetectionRing(4, 9);
        var got = new List<int>();
        foreach (var note in new[] { 1, 2, 3, 4, 5, 6 })
        {
            got.Add(ring.Choose());
            ring.Store(note);
        }
        Assert.Equal(4, ring.cumulativeDetections);
        Assert.Equal([0, 0, 0, 0, 4, 4], got);
    }

    [Fact]
    public void Shrinking_the_used_part_keeps_the_ring_going()
    {
        var ring = new DetectionRing(50, 5);
        foreach (var note in new[] { 1, 2, 3, 4 })
            ring.Store(note);
        // The pointer stands at slot 4, already outside the smaller part. The 5 still lands there,
        // then the pointer continues at slot 1 (5 modulo 2), takes the 6 and returns to 0.
        ring.cumulativeDetections = 2;
        ring.Store(5);
        ring.Store(6);
        Assert.Equal([1, 6, 3, 4, 5], ring.detectionsMade.Take(5));
        Assert.Equal(0, ring.detectionPointer);
        Assert.Equal(6, ring.Choose());
    }

    /// <summary>
    /// A note seen once has zero duration and is dropped when a different name follows. Dropping
    /// the single D4 brings the held C4 back to the end of the list, so C4 at 1.4 extends it to a
    /// duration of 0.4 instead of starting a second note.
    /// </summary>
    public static TheoryData<string, (string Name, float Time)[], (string Name, float Start, float Duration)[]> SungSequences => new()
    {
        { "a single note seen once", [("C4", 1.0f)], [("C4", 1.0f, 0f)] },
        { "a held note", [("C4", 1.0f), ("C4", 1.1f), ("C4", 1.2f)], [("C4", 1.0f, 0.2f)] },
        { "a one-step blip inside a held note", [("C4", 1.0f), ("C4", 1.1f), ("C4", 1.2f), ("D4", 1.3f), ("C4", 1.4f)], [("C4", 1.0f, 0.4f)] },
        { "a one-step note replaced by the next", [("C4", 1.0f), ("D4", 1.1f)], [("D4", 1.1f, 0f)] },
        { "held notes one after another", [("C4", 1.0f), ("C4", 1.1f), ("D4", 1.2f), ("D4", 1.3f)], [("C4", 1.0f, 0.1f), ("D4", 1.2f, 0.1f)] },
        { "a blip between two different held notes", [("C4", 1.0f), ("C4", 1.1f), ("E4", 1.2f), ("D4", 1.3f), ("D4", 1.4f)], [("C4", 1.0f, 0.1f), ("D4", 1.3f, 0.1f)] },
        { "octaves are different notes", [("A4", 2.0f), ("A4", 2.1f), ("A5", 2.2f), ("A5", 2.3f)], [("A4", 2.0f, 0.1f), ("A5", 2.2f, 0.1f)] },
    };

    [Theory]
    [MemberData(nameof(SungSequences))]
    public void Sung_notes_grow_and_drop_single_steps(string why, (string Name, float Time)[] steps, (string Name, float Start, float Duration)[] expected)
    {
        var notes = new List<NoteData>();
        foreach (var (name, time) in steps)
            SungNotes.Add(notes, name, time);
        Assert.True(expected.Length == notes.Count, $"{why}: {string.Join(", ", notes)}");
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Name, notes[i].NoteName);
            Assert.Equal(expected[i].Start, notes[i].NoteStartTime, 1e-6f);
            Assert.Equal(expected[i].Duration, notes[i].Duration, 1e-6f);
        }
    }

    [Fact]
    public void A_sung_melody_becomes_notes_behind_the_ring()
    {
        // Ten steps a second: 1 s of C4, 1 s of silence, 1 s of E4 with vibrato.
        var voice = TestSignals.HarmonicTone(TestSignals.Vibrato(261.63), 1.0)
            .Concat(new float[44_100])
            .Concat(TestSignals.HarmonicTone(TestSignals.Vibrato(329.63), 1.0))
            .ToArray();
        var tracker = new NoteTracker(44_100);
        var notes = new List<NoteData>();
        var names = new List<string?>();
        // The voice holds 30 windows of 4410 samples, so the last step ends exactly at the end of
        // the clip.
        for (var step = 1; step <= 30; step++)
        {
            tracker.CopyNewest(voice, step * 4410, loop: false);
            names.Add(tracker.DetectPitch(step * 0.1f, notes));
        }

        // The ring gives C4 from the sixth loud step on; quiet steps leave the ring alone, so
        // the E4 steps first hand out the C4 still in its last slot.
        Assert.All(names.Take(5), Assert.Null);
        Assert.Equal("C4", names[5]);
        Assert.All(names.Skip(10).Take(10), Assert.Null);
        Assert.Equal(["C4", "E4"], notes.Select(n => n.NoteName));
        // Note times are those of the step that hands the note out: the sixth step at 0.1 s each
        // gives 0.6, not the time the voice began.
        Assert.Equal(0.6f, notes[0].NoteStartTime, 1e-5f);
        Assert.True(notes[1].NoteStartTime > 2.1f && notes[1].NoteEndTime > 2.9f, string.Join(", ", notes));
    }

    [Fact]
    public void The_newest_samples_come_from_behind_the_write_position()
    {
        // 1 ms at 10 kHz: ten samples.
        var tracker = new NoteTracker(10_000, 1);
        // Each sample's value is its one-based position, so the expected arrays show directly
        // which samples were copied.
        var clip = Enumerable.Range(1, 25).Select(i => (float)i).ToArray();

        tracker.CopyNewest(clip, 17, loop: false);
        Assert.Equal(Floats(8, 9, 10, 11, 12, 13, 14, 15, 16, 17), tracker.data);
        // Only three samples precede the position; without looping the missing seven are zeros,
        // with looping they come from the clip's end.
        tracker.CopyNewest(clip, 3, loop: false);
        Assert.Equal(Floats(0, 0, 0, 0, 0, 0, 0, 1, 2, 3), tracker.data);
        tracker.CopyNewest(clip, 3, loop: true);
        Assert.Equal(Floats(19, 20, 21, 22, 23, 24, 25, 1, 2, 3), tracker.data);
        tracker.CopyNewest(clip, 0, loop: true);
        Assert.Equal(Floats(16, 17, 18, 19, 20, 21, 22, 23, 24, 25), tracker.data);
        // Position 27 lies two past the end, so the window closes with two zeros; position 40
        // leaves no overlap at all.
        tracker.CopyNewest(clip, 27, loop: false);
        Assert.Equal(Floats(18, 19, 20, 21, 22, 23, 24, 25, 0, 0), tracker.data);
        tracker.CopyNewest(clip, 40, loop: false);
        Assert.Equal(new float[10], tracker.data);
        // With looping, position 28 in a clip of 25 is the same as position 3.
        tracker.CopyNewest(clip, 28, loop: true);
        Assert.Equal(Floats(19, 20, 21, 22, 23, 24, 25, 1, 2, 3), tracker.data);
        // A clip shorter than the window has to wrap more than once.
        tracker.CopyNewest(Floats(1, 2, 3, 4), 1, loop: true);
        Assert.Equal(Floats(2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4, 1).TakeLast(10), tracker.data);
        // An empty clip has no length to wrap by and must give zeros instead of failing.
        tracker.CopyNewest([], 0, loop: true);
        Assert.Equal(new float[10], tracker.data);
    }

    private static float[] Floats(params int[] values) => values.Select(v => (float)v).ToArray();
}
