using Zirova.Core.Pitch;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Pitch;

/// <summary>The sung trail matches each heard note against the melody as the scoring does.</summary>
public class SungTrailTests
{
    private static readonly NoteData[] Melody =
    [
        new() { NoteName = "C4", NoteStartTime = 1, Duration = 1 },
        new() { NoteName = "E4", NoteStartTime = 3, Duration = 1 },
    ];

    [Theory]
    [InlineData(1.5f, 60, true)]    // the note itself
    [InlineData(1.5f, 72, true)]    // an octave up: octaves are forgiven
    [InlineData(1.5f, 61, true)]    // C#: sharps are forgiven
    [InlineData(1.5f, 62, false)]   // D against C
    [InlineData(2.4f, 60, true)]    // within half a second after the note
    [InlineData(2.6f, 60, false)]   // past it
    [InlineData(2.95f, 64, true)]   // a tenth of a second before the next
    [InlineData(0.2f, 60, false)]   // before the melody
    public void A_heard_note_hits_when_its_letter_is_near_in_the_melody(float time, int midi, bool hit)
    {
        var trail = new SungTrail(Melody);

        trail.Add(time, midi);

        Assert.Equal(hit, Assert.Single(trail.Points).Hit);
    }

    [Fact]
    public void Points_in_order_match_as_alone_and_silence_never_hits()
    {
        var times = new[] { 0.5f, 1.2f, 1.9f, 2.7f, 3.2f, 3.9f, 4.6f };
        var inOrder = new SungTrail(Melody);
        foreach (var t in times) inOrder.Add(t, 64);
        inOrder.Add(5f, null);

        var alone = times.Select(t =>
        {
            var single = new SungTrail(Melody);
            single.Add(t, 64);
            return single.Points[0].Hit;
        });
        Assert.Equal(alone, inOrder.Points.Take(times.Length).Select(p => p.Hit));
        Assert.False(inOrder.Points[^1].Hit);
        Assert.Equal("E4", inOrder.NoteAt(3.5f)!.NoteName);
        Assert.Null(inOrder.NoteAt(0.5f));
    }
}
