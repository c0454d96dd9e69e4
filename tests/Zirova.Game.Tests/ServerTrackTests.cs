/*
 * Runs catalog tracks from a scripted server through the gameplay screen. One test follows a track
 * from download through singing to booking and submission, then opens it again from the cache; the
 * other takes the server down while the details are asked for. Loading needs replies that arrive
 * over several frames, so the tests wait with Runs.Until on a visible result such as IsReady, a
 * popup or a request count. ServerWithTrack must set up the track before a screen asks for it.
 */
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>A catalog track from the server's details and music to a finished, booked and submitted play.</summary>
public class ServerTrackTests
{
    private static ScriptedServer ServerWithTrack(int id)
    {
        var server = new ScriptedServer();
        CatalogTracks.Serve(server, id);
        return server;
    }

    /// <summary>
    /// Pushing the screen only brings up its loading page; the details and the music are still to
    /// come, so the wait for IsReady follows. The caller starts the play with the button on that
    /// page.
    /// </summary>
    private static GameplayScreen Open(Context.GameContext context, int id)
    {
        var screen = new GameplayScreen(context, new GameplaySettings { TrackId = id });
        context.Host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        Runs.Until(context.Host, () => screen.IsReady, "the track ready to sing");
        return screen;
    }

    [Fact]
    public void A_catalog_track_is_downloaded_once_sung_booked_once_and_its_play_sent()
    {
        var server = ServerWithTrack(108);
        using var context = Runs.Context(server, micFeed: TestSongbook.Open(108).GuidePath);
        context.GameManager.player.UserToken = "t";
        var screen = Open(context, 108);
        var host = context.Host;
        var music = context.TrackFiles.PathOf(108, 1);
        Assert.Equal(server.Files["/VelkashContent/108/music.mp3"], File.ReadAllBytes(music));
        Assert.True(context.TrackFiles.IsCached(108, 1));

        server.Answer("SubmitScore", "{}");
        host.Click("loadingPlayButton");
        var play = screen.Controller!;
        Assert.True(play.isPlaying);
        Assert.True(host.RunUntil(() => play.IsFinished, play.music.Clip!.Length + 5, Plays.Frame), "the play did not finish");
        // The play has already finished by itself. This second finish must not book or send it
        // again, which the single submission and single play log below confirm.
        play.Finish();
        // Waiting for no outstanding requests as well gives a second submission the time to show
        // up in the count.
        Runs.Until(host, () => server.Count("SubmitScore") == 1 && context.Requests.Outstanding == 0, "the submission");

        var booked = screen.Books.Last!;
        var sent = server.Received.Single(r => r.Path.EndsWith("SubmitScore", StringComparison.Ordinal)).Body.GetProperty("ScoreInputs");
        Assert.Equal(play.comparer.score, Assert.Single(sent.EnumerateArray()).GetProperty("Score").GetInt32());
        Assert.Equal(booked.Log.Id, sent[0].GetProperty("PlayLogId").GetString());
        // 100 is the balance before the play, so the prize in the booking must be added exactly
        // once.
        Assert.Equal(100 + booked.PrizeNote, context.GameManager.player.NoteCount);
        Assert.Single(context.GameManager.playLogs);
        Assert.True(play.comparer.score > 0, "the guide vocal scored nothing");
        Assert.StartsWith("من آهنگ نیلوفر آذری - عروسی رو در Zirova خوندم و امتیاز " + play.comparer.score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Books.ShareText(play), StringComparison.Ordinal);

        // The next opening of the track takes its music from the cache.
        host.Click("finishExitButton");
        // Counted before the track is opened again, so the check is that the number does not grow,
        // whatever the first opening needed.
        var fetches = server.Fetched.Count(p => p.EndsWith("music.mp3", StringComparison.Ordinal));
        Open(context, 108);
        Assert.Equal(fetches, server.Fetched.Count(p => p.EndsWith("music.mp3", StringComparison.Ordinal)));
    }

    [Fact]
    public void Details_that_do_not_come_show_the_no_connection_popup_and_its_retry_goes_on()
    {
        var server = ServerWithTrack(108);
        // The server is down when the details are asked for; the popup's retry goes on once it is back.
        using var context = Runs.Context(server);
        var screen = new GameplayScreen(context, new GameplaySettings { TrackId = 108 });
        // Set before the push, because loading asks for the details as soon as the screen is up.
        server.Down = true;
        context.Host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        Runs.Until(context.Host, () => context.Host.Find("noConnectionPopup") is not null, "the no-connection popup");
        Assert.False(screen.IsReady);

        server.Down = false;
        context.Host.Click("retryConnectionButton");
        Runs.Until(context.Host, () => screen.IsReady, "the track after the retry");
        Assert.Null(context.Host.Find("noConnectionPopup"));
        // The track's loading page counted once towards the rating question.
        Assert.Equal(1, context.Popups.Rating.Count);

        // The back key on the popup gives up: the player leaves the singing screen.
        using var other = Runs.Context(server);
        var again = new GameplayScreen(other, new GameplaySettings { TrackId = 108 });
        var left = 0;
        again.Leaving += () => left++;
        // The same server is taken down again for a second context, which has its own host and no
        // popup left from the first.
        server.Down = true;
        other.Host.PushScreenAndWait(GameplayScreen.ScreenName, again);
        Runs.Until(other.Host, () => other.Host.Find("noConnectionPopup") is not null, "the no-connection popup");
        other.Host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        // The key press is only acted on when a frame runs, so the checks below need this one.
        other.Host.Frame(1 / 60.0);
        Assert.Equal(1, left);
        Assert.Null(other.Host.Find("noConnectionPopup"));
        // Nothing lay beneath the singing screen in this context, so leaving it leaves no current
        // screen.
        Assert.Null(other.Screens.Current);
    }
}
