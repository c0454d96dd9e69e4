using Zirova.Core.Helpers;
using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Profile;

public sealed class TimeManagerTests : ProfileTest
{
    private TimeManager Time => new(Stores, Clock);

    [Theory]
    [InlineData(0, 24)]
    [InlineData(5, 19)]
    [InlineData(24, 0)]
    [InlineData(25, 0)]
    public void Daily_prize_clock(int hoursLater, int hoursLeft)
    {
        Assert.Equal(TimeSpan.Zero, Time.DailyPrizeTime());
        Assert.Equal(Clock.Now, Stores.Get(PreferenceKeys.lastDailyPrize));

        Clock.Now = Clock.Now.AddHours(hoursLater);
        Assert.Equal(TimeSpan.FromHours(hoursLeft), Time.DailyPrizeTime());
    }

    [Fact]
    public void The_monotonic_clock_starts_at_the_device_time_and_moves_forward()
    {
        var clock = new MonotonicClock();
        var first = clock.Now;
        Assert.InRange(first, DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(5));
        Assert.True(clock.Now >= first);
    }

    [Fact]
    public void Random_codes_use_letters_and_digits_only()
    {
        var codes = Enumerable.Range(0, 200).Select(_ => StringHelper.GenerateRandomAlphanumericString(10)).ToList();
        Assert.All(codes, code => Assert.Matches("^[A-Za-z0-9]{10}$", code));
        Assert.True(codes.Distinct().Count() > 190);
        Assert.Equal("", StringHelper.GenerateRandomAlphanumericString(0));
    }
}
