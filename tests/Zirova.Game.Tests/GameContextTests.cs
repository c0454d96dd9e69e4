/*
 * Runs two game contexts in one process, each on its own data folder, and checks that nothing
 * leaks between them. One test alternates their frames, then closes and reopens the first; the
 * other provokes messages in one run and looks for them in both logs. Plays builds the contexts
 * and opens the tracks.
 */
using Zirova.Core.Diagnostics;
using Zirova.Core.Storage;
using Zirova.Game.Context;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>Two players' runs side by side in one process, as a two-player match needs them.</summary>
public class GameContextTests
{
    [Fact]
    public void Two_players_sing_side_by_side_each_with_their_own_profile_stores_and_play()
    {
        var folders = (First: TempFolder.Make(), Second: TempFolder.Make());
        // Not a using declaration, because this run is closed halfway through and started again
        // from the same options.
        var first = Plays.Context(TestSongbook.Open(108).GuidePath, folders.First);
        using var second = Plays.Context(Plays.Silence(30), folders.Second);
        Assert.NotSame(first.GameManager, second.GameManager);
        Assert.NotEqual(first.GameManager.CheckClientCode(), second.GameManager.CheckClientCode());

        first.GameManager.player.NoteCount = 250;
        first.GameManager.SavePlayer();
        first.GameManager.AddTicket(2);
        // 100 notes and no tickets are what a new player starts with, so the first player's 250
        // and 2 have not crossed over.
        Assert.Equal((100, 0), (second.GameManager.player.NoteCount, second.GameManager.GetTicketCount()));

        var singing = Plays.Open(first, TestSongbook.Package(108));
        var silent = Plays.Open(second, TestSongbook.Package(108));
        // The static instance has to follow the host whose frame ran last, so each check comes
        // straight after its own host's frame.
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            first.Host.Frame(Plays.Frame);
            Assert.Same(singing, Gameplay.Gameplay.instance);
            second.Host.Frame(Plays.Frame);
            Assert.Same(silent, Gameplay.Gameplay.instance);
        }
        Assert.True(singing.comparer.score > 0, "the guide vocal scored nothing");
        Assert.Equal(0, silent.comparer.score);

        first.Dispose();
        Assert.Null(first.Host.Screens.Current);
        second.Host.Advance(1);
        Assert.True(silent.isPlaying);
        // Changed while the first run is closed: the reopened run must still read its own 2
        // tickets and not these 5.
        second.GameManager.AddTicket(5);

        using var firstAgain = GameContext.StartHeadless(first.Host.Options);
        Assert.Equal((250, 2), (firstAgain.GameManager.player.NoteCount, firstAgain.GameManager.GetTicketCount()));
        Assert.Equal(first.GameManager.CheckClientCode(), firstAgain.GameManager.CheckClientCode());
        Assert.Equal((100, 5), (second.GameManager.player.NoteCount, second.GameManager.GetTicketCount()));
    }

    [Fact]
    public void The_rules_of_a_run_log_into_that_run_s_host_log_and_no_other()
    {
        // The first player's stored favourites were damaged before the start.
        var firstFolder = TempFolder.Make();
        var (secure, _) = DataFolder.OpenStores(firstFolder, new TextWriterLog(TextWriter.Null));
        // This text is not valid JSON, so the favourites cannot be parsed and the list ends up
        // empty, with an error logged.
        secure.SetString("Favorits", "{ damaged");
        var package = TrackPackageEditor.Copy(TestSongbook.Package(108), Path.Combine(TempFolder.Make(), "108"));
        // The first lyrics line ends in a time and is accepted; the second has none and draws the
        // warning. The edit is made on a copy because the songbook is shared by the tests.
        TrackPackageEditor.SetMelody(package, TrackPackageEditor.Notes("C4:1.0-1.0", "D4:3.0-0.5"), "خط یکم - 2.5\nno end time here\n");

        using var first = Plays.Context(micFeed: null, firstFolder);
        using var second = Plays.Context(micFeed: null);
        // The first run opens its track last, although the second context was created last. A log
        // shared through whichever context came latest would put the lyrics warning in the wrong
        // place.
        Plays.Open(second, TestSongbook.Package(108));
        Plays.Open(first, package);

        string[] firstWarnings = ["[error] The stored value of Favorits cannot be read", "[warn] Invalid format in line: no end time here"];
        Assert.All(firstWarnings, warning => Assert.Contains(first.Host.Log.Lines, line => line.StartsWith(warning, StringComparison.Ordinal)));
        Assert.DoesNotContain(second.Host.Log.Lines, line => firstWarnings.Any(warning => line.StartsWith(warning, StringComparison.Ordinal)));
        Assert.Empty(first.GameManager.favoriteTracks);
    }
}
