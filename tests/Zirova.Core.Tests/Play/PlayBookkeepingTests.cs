/*
 * Books finished and abandoned plays through PlayBookkeeping and checks the prize, records, player
 * totals and stored values. ProfileTest supplies the manager, the stores and the clock, and
 * reloading the player from the stores shows that totals were saved and not just changed in
 * memory.
 */
using Zirova.Core.Logs;
using Zirova.Core.Play;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tests.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Play;

public sealed class PlayBookkeepingTests : ProfileTest
{
    /// <summary>
    /// A first play pays 30 notes for 3 stars, 50 for 4 and 75 for 5. A better replay pays the
    /// difference, so 3 then 5 stars pay 30 and 75 - 30 = 45; an equal or worse one pays 0.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Plays => new()
    {
        // stars of each play on one track → notes paid by each, best stars after each
        { [3, 5], [30, 45], [3, 5] },
        { [0], [0], [0] },
        { [4, 2, 4], [50, 0, 0], [4, 4, 4] },
        { [5, 5], [75, 0], [5, 5] },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Only_stars_beyond_the_tracks_best_are_paid_and_the_best_never_falls(int[] stars, int[] paid, int[] best)
    {
        var game = CreateManager();
        var submitted = 0;
        var books = new PlayBookkeeping(game, new CurrencyManager(game), new ActivityLogs(game), () => submitted++);
        for (var i = 0; i < stars.Length; i++)
        {
            var play = books.BookFinishedPlay(9, stars[i], 100 * (i + 1));
            Assert.Equal(paid[i], play.PrizeNote);
            // All plays are on track 9, so there must be one record however often it is played.
            Assert.Equal(best[i], Assert.Single(game.recordLogs).StarCount);
        }
        // The player starts with 100 notes.
        Assert.Equal(100 + paid.Sum(), game.player.NoteCount);
        Assert.Equal(best[^1], game.player.StarCount);
        // Points add up over every play, best or not: three plays give 100 + 200 + 300 = 600.
        Assert.Equal(Enumerable.Range(1, stars.Length).Sum() * 100, game.player.MicCount);
        Assert.Equal((stars.Length, stars.Length, stars.Length), (submitted, game.playLogs.Count, Stores.Get(PreferenceKeys.numberOfPerformances)));
        Assert.Equal(game.player.NoteCount, Player.Load(Stores, Clock).NoteCount);
    }

    /// <summary>
    /// Reaching 20 stars (17 + 3) is not enough, while 21 (18 + 3) sets the flag, so the step must
    /// be passed.
    /// </summary>
    [Theory]
    [InlineData(18, 3, true)]
    [InlineData(17, 3, false)]
    [InlineData(999, 5, true)]
    public void A_star_total_that_passes_a_rank_step_sets_the_level_up_flag(int starsBefore, int stars, bool levelUp)
    {
        var game = CreateManager();
        game.player.StarCount = starsBefore;
        var books = new PlayBookkeeping(game, new CurrencyManager(game), new ActivityLogs(game), () => { });
        Assert.Equal(levelUp, books.BookFinishedPlay(9, stars, 50).LevelUp);
        Assert.Equal(levelUp, Stores.Get(PreferenceKeys.IsLevelUp));
    }

    [Fact]
    public void A_lower_score_is_no_new_best_and_leaving_a_paused_play_keeps_its_points()
    {
        var game = CreateManager();
        var books = new PlayBookkeeping(game, new CurrencyManager(game), new ActivityLogs(game), () => { });
        Assert.True(books.BookFinishedPlay(9, 1, 400).NewBestScore);
        Assert.False(books.BookFinishedPlay(9, 1, 300).NewBestScore);
        Assert.Equal(400, game.recordLogs[0].RecordScore);
        books.BookLeftPlay(250);
        // All three plays count towards the points: 400 + 300 + 250 = 950.
        Assert.Equal(950, Player.Load(Stores, Clock).MicCount);
    }
}
