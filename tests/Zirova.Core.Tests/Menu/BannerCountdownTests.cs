using Zirova.Core.Menu;

namespace Zirova.Core.Tests.Menu;

public class BannerCountdownTests
{
    public static TheoryData<TimeSpan, string> Cases => new()
    {
        { new TimeSpan(5, 3, 2, 1), "5 روز" },
        { TimeSpan.FromDays(2), "2 روز" },
        // Just under two days: the last day but one shows hours and minutes.
        { TimeSpan.FromDays(2) - TimeSpan.FromSeconds(1), "1 روز:23  ساعت:59 دقیقه" },
        { new TimeSpan(1, 4, 7, 30), "1 روز:04  ساعت:07 دقیقه" },
        { TimeSpan.FromDays(1), "1 روز:00  ساعت:00 دقیقه" },
        // Just under a day: hours, minutes and seconds.
        { TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1), ":23  ساعت:59 دقیقه:59 ثانیه" },
        { new TimeSpan(0, 0, 3, 9), ":0  ساعت:03 دقیقه:09 ثانیه" },
        { TimeSpan.FromSeconds(1), ":0  ساعت:00 دقیقه:01 ثانیه" },
        { TimeSpan.Zero, "" },
        { TimeSpan.FromMinutes(-5), "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_text_follows_the_time_left(TimeSpan remaining, string expected) =>
        Assert.Equal(expected, BannerCountdown.Text(remaining));
}
