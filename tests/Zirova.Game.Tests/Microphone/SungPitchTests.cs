/*
 * Plays a song with a WAV file as the microphone and checks the trail of pitch points that the
 * session gathers as the music advances. A point whose Midi is null is a gap where no pitch was
 * heard. The guide vocals must mostly hit, silence must leave nothing but gaps, and a restart must
 * empty the trail.
 */
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Microphone;

/// <summary>The sung pitch shown: the lane's trail follows the play, the finish panel's graph shows it all.</summary>
[Collection(HostCollection.Name)]
public class SungPitchTests
{
    [Fact]
    public void The_guide_vocals_trail_mostly_hits_and_the_finish_panel_graphs_it()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);

        host.Advance(10);
        var trail = play.session.Trail.Points;
        Assert.NotNull(host.Find("pitchTrail"));
        // One point per analysis step of the music so far.
        Assert.InRange(trail.Count, (int)(9 * Core.Play.SingingSession.AnalysesPerSecond), (int)(10 * Core.Play.SingingSession.AnalysesPerSecond) + 1);
        Plays.ToTheEnd(host, play);

        var heard = play.session.Trail.Points.Where(p => p.Midi is not null).ToList();
        // The minimum keeps the share below meaningful, as a handful of heard steps could pass it
        // by luck. With 200 heard steps, at least 121 must hit.
        Assert.True(heard.Count > 100, $"{heard.Count} steps heard");
        Assert.True(heard.Count(p => p.Hit) > heard.Count * 0.6, $"{heard.Count(p => p.Hit)} of {heard.Count} heard steps hit");
        Assert.NotNull(host.Find("pitchGraph"));

        play.RestartLevel();
        Assert.Empty(play.session.Trail.Points);
    }

    [Fact]
    public void Silence_leaves_a_trail_of_gaps()
    {
        using var context = Plays.Context(Plays.Silence(5));
        var play = Plays.Open(context, TestSongbook.Package(108));
        context.Host.Advance(4);
        // Assert.All passes on an empty list, so the trail must first be shown to hold points.
        Assert.NotEmpty(play.session.Trail.Points);
        Assert.All(play.session.Trail.Points, p => Assert.Null(p.Midi));
    }
}
