using Zirova.Core.Diagnostics;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.WebService.Competition;

/// <summary>Prizes handed over wait for their claim across restarts, and each code pays once.</summary>
public sealed class PrizeClaimsTests
{
    [Fact]
    public void Prizes_wait_until_claimed_pay_once_by_code_and_money_pays_nothing_on_the_device()
    {
        var stores = PreferenceStores.InMemory(new TextWriterLog(TextWriter.Null));
        var game = GameManager.Create(stores, new MonotonicClock());
        var claims = new PrizeClaims(game, new CurrencyManager(game));
        var notesBefore = game.player.NoteCount;
        UserPrize[] won =
        [
            new() { PrizeCode = "N1", Amount = 10.9m, PrizeType = PrizeType.Note },
            new() { PrizeCode = "T1", Amount = 2, PrizeType = PrizeType.Ticket },
            new() { PrizeCode = "M1", Amount = 20_000_001m, PrizeType = PrizeType.RealMoney },
            new() { PrizeCode = "", Amount = 5, PrizeType = PrizeType.Note },
        ];
        claims.Receive(won);
        claims.Receive(won);
        Assert.Equal(["N1", "T1", "M1"], claims.Pending.Select(p => p.PrizeCode));

        // A restart of the game reads them from the store, unpaid.
        var again = GameManager.Create(stores, new MonotonicClock());
        var reread = new PrizeClaims(again, new CurrencyManager(again));
        Assert.Equal(3, reread.Pending.Count);
        Assert.Equal(notesBefore, again.player.NoteCount);

        reread.Claim(reread.Pending);
        reread.Claim(won);
        Assert.Equal((notesBefore + 10, 2), (again.player.NoteCount, again.GetTicketCount()));
        Assert.Empty(reread.Pending);
        // The same prizes in a later answer are neither kept nor paid again.
        reread.Receive(won);
        Assert.Empty(reread.Pending);
    }
}
