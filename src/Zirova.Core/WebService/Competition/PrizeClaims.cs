using Zirova.Core.Profile;
using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Competition;

/// <summary>
/// The competition prizes handed to this installation. The server hands each prize over once, so
/// they wait in the tamper-resistant store until the player claims them, across restarts; a claim
/// pays a note or ticket prize once by its code, and a code claimed before is never paid again.
/// </summary>
public sealed class PrizeClaims(GameManager game, CurrencyManager currency)
{
    /// <summary>Prizes handed over and not claimed yet, in the order they came.</summary>
    public IReadOnlyList<UserPrize> Pending => game.Stores.Get(PreferenceKeys.pendingCompetitionPrizes);

    /// <summary>Keeps the prizes an answer handed over, leaving out those claimed or kept already and those without a code.</summary>
    public void Receive(IEnumerable<UserPrize> prizes)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        var pending = game.Stores.Get(PreferenceKeys.pendingCompetitionPrizes);
        var added = false;
        foreach (var prize in prizes)
        {
            if (prize.PrizeCode.Length == 0 || IsClaimed(prize) || pending.Any(p => p.PrizeCode == prize.PrizeCode)) continue;
            pending.Add(prize);
            added = true;
        }
        if (added) game.Stores.Set(PreferenceKeys.pendingCompetitionPrizes, pending);
    }

    public bool IsClaimed(UserPrize prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        return game.claimedPrizesCodes.Contains(prize.PrizeCode);
    }

    /// <summary>The note and ticket prizes, which the game pays itself.</summary>
    public static bool IsPaidOnDevice(UserPrize prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        return prize.PrizeType is PrizeType.Note or PrizeType.Ticket;
    }

    /// <summary>
    /// Claims the prizes: each not claimed before pays its whole notes or tickets (money and custom
    /// prizes pay nothing on the device), its code joins the claimed ones, and it stops waiting.
    /// </summary>
    public void Claim(IEnumerable<UserPrize> prizes)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        foreach (var prize in prizes)
        {
            if (prize.PrizeCode.Length == 0 || IsClaimed(prize)) continue;
            game.AddToClaimedPrizes(prize.PrizeCode);
            var whole = (int)Math.Clamp(Math.Floor(prize.Amount), 0, int.MaxValue);
            if (prize.PrizeType == PrizeType.Note) currency.AddNote(whole);
            else if (prize.PrizeType == PrizeType.Ticket) game.AddTicket(whole);
        }
        var pending = game.Stores.Get(PreferenceKeys.pendingCompetitionPrizes);
        if (pending.RemoveAll(IsClaimed) > 0) game.Stores.Set(PreferenceKeys.pendingCompetitionPrizes, pending);
    }
}
