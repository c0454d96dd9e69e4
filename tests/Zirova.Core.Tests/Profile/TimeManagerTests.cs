/*
 * Checks the daily prize's waiting time and the clocks it rests on. A claim is stamped in the
 * stores in universal time, and the time left is 24 hours less what has passed since, kept between
 * zero and a full day. The tests move the fake clock by hand and, where a server time matters,
 * anchor the manager to it first. Two smaller tests cover the monotonic clock and the random
 * codes.
 */
using Zirova.Core.Helpers;
using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Profile;

public sealed class TimeManagerTests : ProfileTest
{
    /// <summary>
    /// Makes a new manager at each access, over the same stores and clock. Tests keep it in a
    /// local, because a server anchor belongs to one manager and is lost with it.
    /// </summary>
    private TimeManager Time => new(Stores, Clock);

    [Theory]
    [InlineData(0, 24)]
    [InlineData(5, 19)]
    [InlineData(24, 0)]
    [InlineData(25, 0)]
    public void A_claim_starts_a_day_of_waiting_and_looking_writes_nothing(int hoursLater, int hoursLeft)
    {
        var time = Time;
        // Without a claim there is nothing to wait for, and asking must not write a stamp.
        Assert.Equal(TimeSpan.Zero, time.DailyPrizeTime());
        Assert.Equal(DateTime.MinValue, Stores.Get(PreferenceKeys.lastDailyPrize));

        time.StampDailyPrize();
        Assert.Equal(Clock.Now.ToUniversalTime(), Stores.Get(PreferenceKeys.lastDailyPrize));
        Assert.Equal(DateTimeKind.Utc, Stores.Get(PreferenceKeys.lastDailyPrize).Kind);
        Clock.Now = Clock.Now.AddHours(hoursLater);
        Assert.Equal(TimeSpan.FromHours(hoursLeft), time.DailyPrizeTime());
    }

    // Stamps earlier builds wrote in local time, and stamps from a clock that ran ahead.
    public static TheoryData<string, Func<DateTime, DateTime>, TimeSpan> Stamps => new()
    {
        { "a local stamp an hour old", now => now.AddHours(-1).ToLocalTime(), TimeSpan.FromHours(23) },
        { "an unmarked stamp an hour old", now => DateTime.SpecifyKind(now.AddHours(-1).ToLocalTime(), DateTimeKind.Unspecified), TimeSpan.FromHours(23) },
        { "a stamp a week ahead", now => now.AddDays(7), TimeSpan.FromDays(1) },
        { "a stamp two days old", now => now.AddDays(-2), TimeSpan.Zero },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void Stamps_are_compared_in_universal_time_and_one_ahead_counts_as_just_claimed(string what, Func<DateTime, DateTime> stamp, TimeSpan left)
    {
        var time = Time;
        // The stamp is built from the manager's own Now, which is in universal time; the rows turn
        // it into the forms to be compared.
        Stores.Set(PreferenceKeys.lastDailyPrize, stamp(time.Now));
        Assert.True(left == time.DailyPrizeTime(), what);
    }

    [Fact]
    public void A_device_clock_set_forward_before_the_start_gains_nothing_once_the_server_said_the_time()
    {
        var server = new DateTime(2026, 12, 22, 8, 0, 0, DateTimeKind.Utc);
        var claimRun = Time;
        claimRun.AnchorToServer(server.Ticks);
        // Stamped after anchoring, so the stamp holds the server's 8:00 and not the device's time.
        claimRun.StampDailyPrize();

        // The next start: the device says three days later, the server an hour later.
        Clock.Now = Clock.Now.AddDays(3);
        var nextRun = Time;
        // Not anchored yet, this run believes the device: three days have passed and the wait
        // looks over.
        Assert.Equal(TimeSpan.Zero, nextRun.DailyPrizeTime());
        nextRun.AnchorToServer(server.AddHours(1).Ticks);
        // The server puts the time at 9:00, one hour after the claim, so 23 hours remain whatever
        // the device says.
        Assert.Equal(TimeSpan.FromHours(23), nextRun.DailyPrizeTime());
        Clock.Now = Clock.Now.AddHours(23);
        Assert.Equal(TimeSpan.Zero, nextRun.DailyPrizeTime());
        // An older server without a time leaves the clock where it was.
        nextRun.AnchorToServer(0);
        // One hour from the second anchor and 23 from the device clock make a day after the first
        // server time. A zero leaves this untouched.
        Assert.Equal(server.AddDays(1), nextRun.Now);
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
        // Leaves room for a few repeats, while a generator that keeps giving the same codes still
        // fails.
        Assert.True(codes.Distinct().Count() > 190);
        Assert.Equal("", StringHelper.GenerateRandomAlphanumericString(0));
    }
}
