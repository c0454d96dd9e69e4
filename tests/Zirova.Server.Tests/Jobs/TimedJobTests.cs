using Microsoft.Extensions.DependencyInjection;
using Zirova.Server.Jobs;

namespace Zirova.Server.Tests.Jobs;

/// <summary>
/// The timed jobs: one leader among the replicas on a PostgreSQL store, each keyed step once
/// whoever leads, a failing job or step neither stopping the others nor losing its key.
/// </summary>
public sealed class TimedJobTests
{
    private static readonly DateTimeOffset Start = new(2031, 3, 4, 10, 0, 0, TimeSpan.Zero);

    // Background ticks an hour apart: the test ticks the runners itself.
    private static readonly Dictionary<string, string?> RareTicks = new() { ["Zirova:JobTickSeconds"] = "3600" };

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Replicas_do_each_step_once_and_one_leads(string provider)
    {
        var clock = new ManualClock(Start);
        await using var first = await TestServer.StartAsync(provider, RareTicks, clock, services: services => services.AddTimedJob<MinuteJob>());
        await using var second = await TestServer.StartReplicaAsync(first, clock, services => services.AddTimedJob<MinuteJob>());
        var runners = new[] { first, second }.Select(server => server.Services.GetRequiredService<TimedJobRunner>()).ToArray();
        var jobs = new[] { first, second }.Select(server => server.Services.GetRequiredService<MinuteJob>()).ToArray();

        for (var minute = 0; minute < 3; minute++)
        {
            for (var tick = 0; tick < 3; tick++)
            {
                var led = await Task.WhenAll(runners.Select(runner => runner.RunOnceAsync(CancellationToken.None)));
                // SQLite is one process's store: every process on it leads, and the ledger alone keeps the steps single.
                Assert.Equal(provider == "Postgres" ? 1 : 2, led.Count(leads => leads));
            }
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        Assert.Equal(3, jobs.Sum(job => job.Done));
        if (provider != "Postgres")
            return;
        // The leader goes away: the other replica takes over at its next tick.
        var leader = Array.FindIndex(jobs, job => job.Done > 0);
        await runners[leader].StopAsync(CancellationToken.None);
        Assert.True(await runners[1 - leader].RunOnceAsync(CancellationToken.None));
        Assert.Equal(1, jobs[1 - leader].Done);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_failure_keeps_the_key_free_and_the_other_jobs_running(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, RareTicks, clock, services: services =>
        {
            services.AddTimedJob<FailingJob>();
            services.AddTimedJob<MinuteJob>();
        });
        var ledger = server.Services.GetRequiredService<JobLedger>();

        Assert.True(await server.Services.GetRequiredService<TimedJobRunner>().RunOnceAsync(CancellationToken.None));
        Assert.Equal(1, server.Services.GetRequiredService<MinuteJob>().Done);

        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            ledger.TryRunOnceAsync("step", "k", (_, _) => throw new InvalidOperationException("half way"), CancellationToken.None));
        Assert.True(await ledger.TryRunOnceAsync("step", "k", (_, _) => Task.CompletedTask, CancellationToken.None));
        Assert.False(await ledger.TryRunOnceAsync("step", "k", (_, _) => Task.CompletedTask, CancellationToken.None));
        Assert.True(await ledger.TryRunOnceAsync("other step", "k", (_, _) => Task.CompletedTask, CancellationToken.None));
    }

    /// <summary>Does one step per minute of the clock, keyed by the minute.</summary>
    private sealed class MinuteJob(JobLedger ledger) : ITimedJob
    {
        private int _done;

        public string Name => "minute";

        public int Done => Volatile.Read(ref _done);

        public Task RunAsync(DateTimeOffset now, CancellationToken cancel) =>
            ledger.TryRunOnceAsync(Name, now.ToString("yyyyMMddHHmm", System.Globalization.CultureInfo.InvariantCulture), (_, _) =>
            {
                Interlocked.Increment(ref _done);
                return Task.CompletedTask;
            }, cancel);
    }

    private sealed class FailingJob : ITimedJob
    {
        public string Name => "failing";

        public Task RunAsync(DateTimeOffset now, CancellationToken cancel) => throw new InvalidOperationException("the store is away");
    }
}
