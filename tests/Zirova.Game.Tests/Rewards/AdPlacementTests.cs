using Zirova.Core.Storage;
using Zirova.Core.Tests.Ads;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.UI;
using Zirova.Game.Tests.Competition;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;
using Zirova.Game.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Rewards;

/// <summary>
/// The places where a video stands before a play (a free track, the free track of the day, the
/// normal stage): with no ad to show, as on a desktop, the play starts at once; a video watched to
/// the end starts it; one closed early starts nothing and leaves the button to tap again.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class AdPlacementTests
{
    private sealed record Placement(string Name, AdZone Zone, Func<ScriptedAdNetwork?, (MenuRun Run, string Button)> Open);

    private static MenuRun WithVideos(Core.WebService.Initial.InitialDataResult initial, ScriptedAdNetwork? network)
    {
        initial.InitialConstants.VideoAdRequired = true;
        initial.InitialConstants.FullscreenBannerChance = 1;
        var run = new MenuRun(initial, adNetwork: network);
        // Past the plays a new player is spared the videos for.
        run.Context.Stores.Set(PreferenceKeys.numberOfPerformances, 1);
        run.Open();
        return run;
    }

    private static readonly Placement[] Placements =
    [
        new("a free track", AdZone.FreeSongsFullscreenBanner, network => (WithVideos(MenuRun.Initial([MenuRun.Track(3)]), network), TrackBox.LatestPrefix + 3)),
        new("the free track of the day", AdZone.FreeDaily, network => (WithVideos(MenuRun.Initial([MenuRun.Track(3, price: 20)], freeDaily: MenuRun.Track(5, price: 20)), network), TrackBox.FreeDailyPrefix + 5)),
        new("the normal stage", AdZone.Stage, network =>
        {
            var initial = CompetitionMenuRun.Initial();
            initial.InitialConstants.VideoAdRequired = true;
            var run = CompetitionMenuRun.Start(initial, adNetwork: network);
            var page = CompetitionMenuRun.OpenPage(run);
            page.Select(StageType.Normal, animate: false);
            Assert.Equal(network is null ? CompetitionTexts.Enter : CompetitionTexts.EnterWithVideo, page.NormalAttend.Label!.Text);
            return (run, "normalAttendButton");
        }),
    ];

    [Fact]
    public void Every_video_before_a_play_is_skipped_without_an_ad_and_a_watched_one_starts_the_play()
    {
        // ad ready, watched to the end → the play starts, the ad was shown
        (bool Ready, bool Watched, bool Plays)[] cases = [(false, false, true), (true, true, true), (true, false, false)];
        foreach (var placement in Placements)
        {
            foreach (var (ready, watched, plays) in cases)
            {
                var why = $"{placement.Name}, {(ready ? watched ? "a watched ad" : "an ad closed early" : "no ad")}";
                var network = ready ? new ScriptedAdNetwork(placement.Zone) { Endings = [watched] } : null;
                var (run, button) = placement.Open(network);
                using (run)
                {
                    run.Host.Click(button);
                    run.Host.Advance(0.5);
                    Assert.True(plays == run.Host.Screens.Current is GameplayScreen, why);
                    Assert.True((ready ? 1 : 0) == (network?.Shown.Count ?? 0), why + ": the ads shown");
                    if (plays) continue;
                    // Nothing paid for, nothing waits: the button takes the next tap, which shows the next video.
                    network!.Endings = [true];
                    run.Host.Click(button);
                    run.Host.Advance(0.5);
                    Assert.True(run.Host.Screens.Current is GameplayScreen, why + ", then a watched one");
                }
            }
        }
    }
}
