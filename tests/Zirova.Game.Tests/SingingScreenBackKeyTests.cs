/*
 * Presses Escape at chosen moments and counts the screen's leave events to see what the key did.
 * The loading test steers a scripted server into one of three states, waits until that state can
 * be observed, and expects exactly one leave. The play test opens a prepared track package and
 * presses the same key three times, so pause and resume alternate before the exit button ends it.
 */
using Microsoft.Xna.Framework.Input;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>The back key (Escape) on the singing screen: it leaves the loading page whatever the download is doing, and pauses a play without leaving it.</summary>
public class SingingScreenBackKeyTests
{
    /// <summary>
    /// Runs one frame after the press, so the screen has had an update in which to handle the key
    /// before the caller asserts.
    /// </summary>
    private static void Back(Framework.Hosting.GameHost host)
    {
        host.Input.Key(Keys.Escape);
        host.Frame(Plays.Frame);
    }

    public static TheoryData<string> LoadingStates => ["downloading", "failed", "ready"];

    [Theory]
    [MemberData(nameof(LoadingStates))]
    public void The_back_key_leaves_the_loading_page_at_any_time_and_calls_the_download_off(string state)
    {
        var server = new ScriptedServer();
        CatalogTracks.Serve(server, 108);
        // Left incomplete, this task keeps the "downloading" case from finishing early and turning
        // into "ready" before Escape is pressed.
        var held = new TaskCompletionSource();
        if (state == "downloading") server.FilesHeldUntil = held.Task;
        if (state == "failed") server.Files.TryRemove("/VelkashContent/108/music.mp3", out _);
        using var context = Runs.Context(server);
        var host = context.Host;
        var screen = new GameplayScreen(context, new GameplaySettings { TrackId = 108 });
        var left = 0;
        screen.Leaving += () => left++;
        host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        var page = screen.Loader!.Page;
        switch (state)
        {
            case "downloading":
                // Waits for the music request itself, because the page can be up before any file
                // has been asked for.
                Runs.Until(host, () => server.Fetched.Any(p => p.EndsWith("music.mp3", StringComparison.Ordinal)), "the download under way");
                break;
            case "failed":
                Runs.Until(host, () => page.retryDownloadButton.IsActive, "the failed download");
                break;
            default:
                Runs.Until(host, () => screen.IsReady, "the track ready");
                break;
        }

        Back(host);
        Assert.Equal(1, left);
        Assert.Null(context.Screens.Current);
        // Telling mainly for "downloading": the files are still held here, so only the leave can
        // have ended that state.
        Assert.NotEqual(Core.Downloads.DownloadState.Downloading, screen.Loader.Downloader.State);
        // Released after the assertions, so a request still waiting in the server can end before
        // the context is disposed.
        held.SetResult();
    }

    [Fact]
    public void Escape_during_a_play_pauses_it_a_second_escape_resumes_it_and_only_the_exit_button_leaves()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        var left = 0;
        play.Left += () => left++;
        host.Advance(3);

        Back(host);
        host.Advance(0.2);
        Assert.False(play.isPlaying);
        Assert.True(play.View.PausePanel.IsOpen);
        Assert.False(play.IsFinished);
        Assert.Equal(0, left);

        Back(host);
        host.Advance(0.5);
        Assert.True(play.isPlaying);
        Assert.False(play.View.PausePanel.IsOpen);

        // The third press pauses again, which brings back the panel with the exit button. A total
        // of one leave then shows that none of the three presses left the play.
        Back(host);
        host.Advance(0.2);
        host.Click("exitButton");
        Assert.Equal(1, left);
    }
}
