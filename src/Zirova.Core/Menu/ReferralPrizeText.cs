using System.Globalization;

namespace Zirova.Core.Menu;

/// <summary>
/// The announcement of the prize for friends who joined with the player's code: how many friends
/// (the notes over the notes one friend brings, rounded up), the notes, the tickets when there are
/// any.
/// </summary>
public static class ReferralPrizeText
{
    public const string FriendsAndNotes = "شما با دعوت {0} دوست خود به Zirova،\r\n {1} نت ";
    public const string FriendsUncountedAndNotes = "شما با دعوت دوستان خود به Zirova،\r\n {0} نت ";
    public const string Tickets = "و {0} تیکت جهت شرکت در مسابقه \r\nاستیج حرفه ای ";
    public const string Closing = "هدیه گرفتید";

    /// <param name="notes">The notes won for referrals.</param>
    /// <param name="tickets">The tickets won for referrals.</param>
    /// <param name="notesPerFriend">The notes one friend brings; without a positive value the friends are not counted.</param>
    public static string Build(int notes, int tickets, int notesPerFriend)
    {
        var culture = CultureInfo.InvariantCulture;
        var text = notesPerFriend > 0
            ? string.Format(culture, FriendsAndNotes, Friends(notes, notesPerFriend), notes)
            : string.Format(culture, FriendsUncountedAndNotes, notes);
        if (tickets >= 1) text += string.Format(culture, Tickets, tickets);
        return text + Closing;
    }

    private static int Friends(int notes, int notesPerFriend) => (int)Math.Ceiling(notes / (double)notesPerFriend);
}
