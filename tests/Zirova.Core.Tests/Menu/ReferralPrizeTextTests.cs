using Zirova.Core.Menu;

namespace Zirova.Core.Tests.Menu;

public class ReferralPrizeTextTests
{
    public static TheoryData<int, int, int, string> Cases => new()
    {
        // 25 notes at 10 a friend: three friends (rounded up), no tickets.
        { 25, 0, 10, "شما با دعوت 3 دوست خود به Zirova،\r\n 25 نت هدیه گرفتید" },
        { 20, 0, 10, "شما با دعوت 2 دوست خود به Zirova،\r\n 20 نت هدیه گرفتید" },
        { 20, 1, 10, "شما با دعوت 2 دوست خود به Zirova،\r\n 20 نت و 1 تیکت جهت شرکت در مسابقه \r\nاستیج حرفه ای هدیه گرفتید" },
        // Without a positive note count per friend the friends are not counted (no division by zero).
        { 20, 0, 0, "شما با دعوت دوستان خود به Zirova،\r\n 20 نت هدیه گرفتید" },
        { 20, 2, -1, "شما با دعوت دوستان خود به Zirova،\r\n 20 نت و 2 تیکت جهت شرکت در مسابقه \r\nاستیج حرفه ای هدیه گرفتید" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_text_counts_friends_notes_and_tickets(int notes, int tickets, int notesPerFriend, string expected) =>
        Assert.Equal(expected, ReferralPrizeText.Build(notes, tickets, notesPerFriend));
}
