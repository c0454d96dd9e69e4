/*
 * Runs the game against a real server process, each on new data, and checks the results on the
 * screen, in the game's output and in the server's player rows. Some tests start the built program
 * and read its output when it ends; others hold the game in a GameWindow and click, type and wait
 * frame by frame. The server is created first and started separately, which lets a test choose
 * when it can be reached. Play and ShortSongbook prepare the runs, and pictures are saved along
 * the way.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Zirova.Core.Diagnostics;
using Zirova.Core.Storage;
using Zirova.Desktop.Tests.Fixtures;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.Startup;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests;

/// <summary>The built game against the built server, in a real window, on a fresh data folder.</summary>
[Collection(HostCollection.Name)]
[Trait("Devices", "real")]
public class EndToEndTests(ITestOutputHelper output)
{
    /// <summary>Where the pictures of these runs are kept for a person to look at.</summary>
    public static readonly string Pictures = Path.Combine(Path.GetTempPath(), "zirova-e2e-pictures");

    /// <summary>
    /// The Postgres row is added just when a database is at hand, so a machine without one still
    /// runs the Sqlite case.
    /// </summary>
    public static TheoryData<string> Stores()
    {
        var stores = new TheoryData<string> { "Sqlite" };
        if (ServerProcess.PostgresAvailable) stores.Add("Postgres");
        return stores;
    }

    [WindowTheory]
    [MemberData(nameof(Stores))]
    public void The_first_start_signs_up_one_guest_and_the_second_start_keeps_that_account(string store)
    {
        using var server = new ServerProcess(store, TestSongbook.Folder);
        server.Start();
        // The GUID makes the folder new for this test. Both starts below use the same path, since
        // the account is expected to be kept there.
        var data = Path.Combine(Path.GetTempPath(), "zirova-e2e", Guid.NewGuid().ToString("N"), "game");
        Directory.CreateDirectory(Pictures);

        var first = Play(server, data, Path.Combine(Pictures, $"track-page-{store}.png"));
        Assert.Contains("@@@webService: SignUp", first, StringComparison.Ordinal);
        Assert.Contains("Screen \"Menu\" loaded", first, StringComparison.Ordinal);
        // A player row is read by position: column 0 is compared between the starts to recognise
        // the account, column 1 holds the name and column 2 the text "guest".
        var guest = Assert.Single(server.Players());
        Assert.StartsWith("User@", guest[1], StringComparison.Ordinal);
        Assert.Equal("guest", guest[2]);

        var second = Play(server, data, Path.Combine(Pictures, $"track-page-again-{store}.png"));
        Assert.DoesNotContain("@@@webService: SignUp", second, StringComparison.Ordinal);
        Assert.Contains("Screen \"Menu\" loaded", second, StringComparison.Ordinal);
        // Single matters as much as the comparison: a second sign-up would leave two rows.
        Assert.Equal(guest[0], Assert.Single(server.Players())[0]);
    }

    /// <summary>
    /// Runs the program once until the menu has been shown and pictured, and returns its error
    /// output. The callers look there for the log lines about services and screens, while the
    /// standard output goes to the test's own output.
    /// </summary>
    private string Play(ServerProcess server, string data, string picture)
    {
        // The onboarding slides were passed: the program goes straight to the splash screen.
        var log = new TextWriterLog(TextWriter.Null);
        // Opens the stores in the folder that the program will get as --data, so the flag must be
        // written before the program starts.
        var (secure, plain) = DataFolder.OpenStores(data, log);
        new PreferenceStores(secure, plain, log).Set(PreferenceKeys.isFirstTimeEver, 1);
        // The picture is taken half a second after the menu appears, which also gives the run its
        // end. The null driver of OpenAL Soft lets it work without a sound device.
        var (code, stdout, errors) = BuiltPrograms.Run(BuiltPrograms.Game,
            ["--data", data, "--screenshot", picture, "--on-screen", MainMenu.ScreenName, "--after", "0.5"],
            new Dictionary<string, string> { ["ZIROVA_SERVER_URL"] = server.Url, ["ALSOFT_DRIVERS"] = "null", ["ZIROVA_SONGBOOK"] = TestSongbook.Folder });
        output.WriteLine(stdout);
        // Both outputs go into the message, because the process is gone by the time someone reads
        // the failure.
        Assert.True(code == 0, $"exit {code}: {stdout}{errors}");
        Assert.True(File.Exists(picture), "no picture was saved: " + stdout + errors);
        return errors;
    }

    [WindowFact]
    public void With_the_server_stopped_the_splash_shows_its_error_and_retry_goes_on_once_it_runs()
    {
        // The server is created but not started, so the game gets an address at which nothing
        // answers yet.
        using var server = new ServerProcess("Sqlite", TestSongbook.Folder);
        Directory.CreateDirectory(Pictures);
        using var game = new GameWindow(server, Path.Combine(TestSongbook.Package(101), "guide.wav"));
        var session = game.Session;
        var host = session.Host;
        session.WaitFor(() => host.Find("skipButton") is not null, "the onboarding");
        host.Click("skipButton");
        session.WaitFor(() => host.Find("errorContainer") is not null, "the error panel");
        session.RunFrames(10);
        session.Capture().SavePng(Path.Combine(Pictures, "splash-error.png"));
        // The error has to appear on the splash screen itself, without moving on to another
        // screen.
        Assert.Equal(SplashScreen.ScreenName, host.Screens.CurrentName);

        // Start comes before the click on retry; the other way round, the retry could meet the
        // same error.
        server.Start();
        host.Click("retryButton");
        // The screen's name alone does not show that loading is over, so the state is awaited as
        // well.
        session.WaitFor(() => host.Screens.CurrentName == MainMenu.ScreenName && host.Screens.State == ScreenState.Ready, "the track page");
        session.RunFrames(20);
        session.Capture().SavePng(Path.Combine(Pictures, "track-page.png"));
        var boxes = host.Ui.Descendants().OfType<Game.Tracks.TrackBox>().Where(b => b.ActiveInHierarchy && b.level is not null).ToList();
        Assert.NotEmpty(boxes);
        // Prefers a track that need not be bought, so that clicking it leads to the singing
        // screen. A box without an offer passes too, because null differs from Priced. The box is
        // picked now and clicked further down, after the popups and the form are closed.
        var box = boxes.FirstOrDefault(b => b.Offer?.Face != Core.Tracks.TrackFace.Priced) ?? boxes[0];
        // The first visit's referral-code popup, then its tutorial, close with the back key.
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);

        host.Click("registerButton");
        host.Type("signupUsernameText", "Sara سارا");
        host.Type("signupPasswordText", "secret1");
        host.Type("signupPhone", "09123456789");
        session.RunFrames(10);
        session.Capture().SavePng(Path.Combine(Pictures, "registration-form.png"));
        // The name mixes Latin and Persian letters and a space, and it must come back from the
        // field unchanged.
        Assert.Equal("Sara سارا", host.Get<InputField>("signupUsernameText").Text);
        // The form was filled in but not sent, so the server still has just the guest.
        Assert.Single(server.Players());

        // The back key closes the form; a track of the page opens the singing screen.
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        Assert.Null(host.Find("registerPage"));
        host.Click(box.Name);
        // The cover is awaited besides IsReady because a picture of the page is saved next, and it
        // should show the loaded cover.
        session.WaitFor(() => host.Screens.Current is Game.Gameplay.GameplayScreen { IsReady: true } && host.Find("cover") is Image { Picture: not null }, "the loading page with its cover");
        session.RunFrames(10);
        session.Capture().SavePng(Path.Combine(Pictures, "loading-page.png"));
        host.Click("loadingPlayButton");
        session.WaitFor(() => host.Screens.Current is Game.Gameplay.GameplayScreen { Controller.isPlaying: true }, "the play");
        session.RunFrames(90);
        session.Capture().SavePng(Path.Combine(Pictures, "singing-screen.png"));
        Assert.Null(host.Find("loadingPage"));

        // The pause panel, and the finish panel of a play ended early.
        var play = ((Game.Gameplay.GameplayScreen)host.Screens.Current!).Controller!;
        // During a play this button pauses, as the panel checked below shows.
        host.Click("playButton");
        session.RunFrames(30);
        Assert.NotNull(host.Find("pausePanel"));
        session.Capture().SavePng(Path.Combine(Pictures, "pause-panel.png"));
        host.Click("resumeButton");
        session.RunFrames(10);
        // Ends the play through the controller, so the test need not wait for the end of the song.
        // The controller was fetched before the pause and is still the current one after resuming.
        play.Finish();
        session.RunFrames(40);
        Assert.NotNull(host.Find("finishPanel"));
        session.Capture().SavePng(Path.Combine(Pictures, "finish-panel.png"));
    }

    /// <summary>A songbook of one 20-second excerpt of track 108, so a play sung in real time stays short.</summary>
    internal static (string Songbook, string Package) ShortSongbook()
    {
        // A new folder per call keeps the shortening away from the shared test songbook: the
        // package is copied first, and the excerpt is cut from the copy. The singers file has to
        // be copied separately, since it lies beside the packages.
        var songbook = Path.Combine(Path.GetTempPath(), "zirova-e2e", Guid.NewGuid().ToString("N"), "songbook");
        var package = TrackPackageEditor.Copy(TestSongbook.Package(108), Path.Combine(songbook, "108"));
        File.Copy(Path.Combine(TestSongbook.Folder, "singers.json"), Path.Combine(songbook, "singers.json"));
        TrackPackageEditor.Excerpt(package, 20);
        return (songbook, package);
    }

    [WindowFact]
    public void A_track_named_on_the_command_line_goes_through_the_server_and_its_play_reaches_the_server()
    {
        // The server and the game are given the same short songbook, so both know the same
        // 20-second track.
        var (songbook, package) = ShortSongbook();
        using var server = new ServerProcess("Sqlite", songbook);
        server.Start();
        var data = Path.Combine(Path.GetTempPath(), "zirova-e2e", Guid.NewGuid().ToString("N"), "game");

        // The guide vocal of the track serves as microphone input, so the play should score
        // without a singer. With --quit-after-play the program ends by itself, well within the 120
        // seconds.
        var (code, stdout, errors) = BuiltPrograms.Run(BuiltPrograms.Game,
            ["--data", data, "--track", "108", "--mic-file", Path.Combine(package, "guide.wav"), "--quit-after-play"],
            new Dictionary<string, string> { ["ZIROVA_SERVER_URL"] = server.Url, ["ALSOFT_DRIVERS"] = "null", ["ZIROVA_SONGBOOK"] = songbook },
            timeoutSeconds: 120);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"exit {code}: {stdout}{errors}");
        Assert.Contains("@@@webService: GetLevelDetails", errors, StringComparison.Ordinal);
        // If the output has no score line, the group is empty and int.Parse throws, so a missing
        // score fails the test here.
        var score = int.Parse(System.Text.RegularExpressions.Regex.Match(stdout, @"Score: (\d+) of").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(score > 0, "the guide vocal scored nothing: " + stdout);
        Assert.True(File.Exists(Path.Combine(data, "108", "108_1.mp3")), "the music was not downloaded into the cache");

        // The server's own record of the player: the play, and its score as microphone points.
        var player = Assert.Single(server.Players());
        // Column 4 holds the points and column 6 the number of plays, both as text. A score of 850
        // would be expected as ("850", "1").
        Assert.Equal((score.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"), (player[4], player[6]));
    }

    [WindowFact]
    public void A_play_finished_while_the_server_is_down_stays_unsent_and_reaches_the_server_at_the_next_start()
    {
        var (songbook, package) = ShortSongbook();
        using var server = new ServerProcess("Sqlite", songbook);
        server.Start();
        var data = Path.Combine(Path.GetTempPath(), "zirova-e2e", Guid.NewGuid().ToString("N"), "game");
        var environment = new Dictionary<string, string> { ["ZIROVA_SERVER_URL"] = server.Url, ["ALSOFT_DRIVERS"] = "null", ["ZIROVA_SONGBOOK"] = songbook };

        // Start returns while the game is still running, unlike Run above, so the server can be
        // stopped in the middle of the play. Finish later waits for the same process and collects
        // its output.
        var (game, stdout, errors) = BuiltPrograms.Start(BuiltPrograms.Game,
            ["--data", data, "--track", "108", "--mic-file", Path.Combine(package, "guide.wav"), "--quit-after-play"], environment);
        // The music is downloaded in the first seconds of the run; the server goes well before the 20-second play ends.
        var watch = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(data, "108", "108_1.mp3")) && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
        // The loop above also ends after 30 seconds without a file. The extra three seconds give
        // the play time to begin with the server up, and still leave most of its 20 seconds.
        Thread.Sleep(3000);
        server.Stop();
        var played = BuiltPrograms.Finish(game, stdout, errors, BuiltPrograms.Game, 120);
        output.WriteLine(played.Output);
        Assert.True(played.Code == 0, $"exit {played.Code}: {played.Output}{played.Errors}");
        // Kept as text, because it is compared with a text column further down.
        var score = System.Text.RegularExpressions.Regex.Match(played.Output, @"Score: (\d+) of").Groups[1].Value;
        // The log must show that the game tried to send the play, so the zeros below come from a
        // failed sending and not from a missing one.
        Assert.Contains(" Request @@@@@@@@SubmitScore", played.Errors, StringComparison.Ordinal);

        server.Start();
        // The restarted server still knows the player, with no points and no plays. Without this
        // check, a play that had slipped through before the stop would make the rest pass for
        // nothing.
        Assert.Equal(("0", "0"), (server.Players()[0][4], server.Players()[0][6]));
        // The same data folder is used again, since the unsent play is stored there. This run
        // sings nothing, so the play counted afterwards can come just from the earlier one.
        Play(server, data, Path.Combine(Pictures, "next-start.png"));
        var player = Assert.Single(server.Players());
        Assert.Equal((score, "1"), (player[4], player[6]));
    }

    [WindowFact]
    public void A_track_chosen_on_the_start_up_page_downloads_is_sung_to_its_end_and_its_score_is_on_the_servers_board()
    {
        var (songbook, package) = ShortSongbook();
        using var server = new ServerProcess("Sqlite", songbook);
        // The music comes through a slow relay, so the download can be watched.
        using var media = new ThrottledProxy(server.Port, bytesPerSecond: 64 * 1024);
        // Must be set before the server starts, so that the music addresses it gives out lead
        // through the relay.
        server.Set("MediaBaseUrl", media.Url);
        server.Start();
        Directory.CreateDirectory(Pictures);
        using var game = new GameWindow(server, Path.Combine(package, "guide.wav"));
        var session = game.Session;
        var host = session.Host;
        session.WaitFor(() => host.Find("skipButton") is not null, "the onboarding");
        host.Click("skipButton");
        session.WaitFor(() => host.Screens.CurrentName == MainMenu.ScreenName && host.Screens.State == ScreenState.Ready, "the menu");
        session.RunFrames(5);
        // The first visit's referral-code popup, then its tutorial, close with the back key.
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        // A registered player: the loading page types the track's hint and the board names the player.
        host.Click("registerButton");
        host.Type("signupUsernameText", "sara1");
        host.Type("signupPasswordText", "secret12");
        host.Click("signupButton");
        // The form closing is the sign that the server accepted the account; reading the name
        // before that could still find the guest.
        session.WaitFor(() => host.Find("registerPage") is null, "the account");
        Assert.Equal("sara1", game.Context.GameManager.player.Username);
        // Looks for the short track by its id, on a visible box that does not ask for a price.
        var box = host.Ui.Descendants().OfType<Game.Tracks.TrackBox>().First(b => b.ActiveInHierarchy && b.level?.Id == 108 && b.Offer?.Face != Core.Tracks.TrackFace.Priced);
        host.Click(box.Name);

        // The download, seen on the loading page while it runs.
        Game.Gameplay.GameplayScreen Screen() => (Game.Gameplay.GameplayScreen)host.Screens.Current!;
        // The range is wide because progress is looked at between frames and may jump. An exact
        // value such as 50 could be skipped.
        session.WaitFor(() => host.Screens.Current is Game.Gameplay.GameplayScreen { Loader.Downloader.progress: >= 30 and <= 80 }, "the download half way");
        // Read once before the picture is saved, because the download goes on and a later reading
        // could be past 80.
        var progress = Screen().Loader!.Downloader.progress;
        session.Capture().SavePng(Path.Combine(Pictures, "download-in-progress.png"));
        Assert.InRange(progress, 30, 80);
        // While the music is still arriving, the screen must not offer the play.
        Assert.False(Screen().IsReady);

        session.WaitFor(() => Screen().IsReady && host.Find("cover") is Image { Picture: not null }, "the loading page ready to play", seconds: 60);
        // The hint appears letter by letter, so the wait is for more than 12 characters and not
        // for the label to exist.
        session.WaitFor(() => host.Get<Label>("hintText").Text.Length > 12, "the hint typed");
        session.Capture().SavePng(Path.Combine(Pictures, "loading-page-registered.png"));
        host.Click("loadingPlayButton");
        var play = Screen().Controller!;
        // A pause half way shows the score so far.
        session.WaitFor(() => play.timer > 10 && play.comparer.score > 0, "points half way");
        host.Click("playButton");
        session.RunFrames(20);
        // The play is paused, so its score stands still between the two readings. The label uses
        // Persian digits, hence the conversion.
        Assert.Equal(Framework.Text.PersianDigits.Convert(play.comparer.score), host.Get<Label>("pauseScoreText").Text);
        session.Capture().SavePng(Path.Combine(Pictures, "pause-panel-with-score.png"));
        host.Click("resumeButton");
        // The song runs in real time with about ten seconds left, so 120 seconds is a generous
        // limit and not the expected wait.
        session.WaitFor(() => play.IsFinished, "the end of the song", seconds: 120);
        session.RunFrames(40);
        session.Capture().SavePng(Path.Combine(Pictures, "finish-panel-whole-play.png"));
        // The shown text is kept because the finish panel is left before the board is checked
        // against it.
        var shownScore = host.Get<Label>("finishScoreText").Text;
        Assert.Equal(Framework.Text.PersianDigits.Convert(play.comparer.score), shownScore);
        var score = play.comparer.score;
        Assert.True(score > 0, "the guide vocal scored nothing");

        // The play reaches the server; another go shows the track's board with that score.
        var watch = Stopwatch.StartNew();
        // Column 6 is the server's count of plays. Frames are run between the looks instead of
        // sleeping, so that the game keeps working while its submission is under way.
        while (server.Players()[0][6] != "1")
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the play did not reach the server");
            session.RunFrames(30);
        }
        // This comes after the server has counted the play; a board asked for earlier could lack
        // the new score.
        host.Click("finishRetryButton");
        session.WaitFor(() => host.Find("leaderboardRow0") is not null, "the track's board");
        session.RunFrames(10);
        session.Capture().SavePng(Path.Combine(Pictures, "board-after-play.png"));
        var row = host.Get<Panel>("leaderboardRow0");
        // The board must show the same digits as the finish panel did, under the registered name
        // and with rank 1, as this is the sole player.
        Assert.Equal(shownScore, row.Children.OfType<Label>().Single(l => l.Name == "score").Text);
        Assert.Equal("sara1", row.Children.OfType<Label>().Single(l => l.Name == "name").Text);
        Assert.Equal(Framework.Text.PersianDigits.Convert(1), row.Children.OfType<Label>().Single(l => l.Name == "rank").Text);
        // The server's column holds plain digits, so the number is compared in the invariant
        // culture and not in the Persian form of the labels.
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), server.Players()[0][4]);
    }
}
