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
        var first = Plays.Context(TestSongbook.Open(108).GuidePath, folders.First);
        using var second = Plays.Context(Plays.Silence(30), folders.Second);
        Assert.NotSame(first.GameManager, second.GameManager);
        Assert.NotEqual(first.GameManager.CheckClientCode(), second.GameManager.CheckClientCode());

        first.GameManager.player.NoteCount = 250;
        first.GameManager.SavePlayer();
        first.GameManager.AddTicket(2);
        Assert.Equal((100, 0), (second.GameManager.player.NoteCount, second.GameManager.GetTicketCount()));

        var singing = Plays.Open(first, TestSongbook.Package(108));
        var silent = Plays.Open(second, TestSongbook.Package(108));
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
        second.GameManager.AddTicket(5);

        using var firstAgain = GameContext.StartHeadless(first.Host.Options);
        Assert.Equal((250, 2), (firstAgain.GameManager.player.NoteCount, firstAgain.GameManager.GetTicketCount()));
        Assert.Equal(first.GameManager.CheckClientCode(), firstAgain.GameManager.CheckClientCode());
        Assert.Equal((100, 5), (second.GameManager.player.NoteCount, second.GameManager.GetTicketCount()));
    }
}
