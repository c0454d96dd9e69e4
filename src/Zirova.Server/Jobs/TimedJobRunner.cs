using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zirova.Server.Hosting;
using Zirova.Server.Storage;

namespace Zirova.Server.Jobs;

/// <summary>
/// Ticks every <see cref="ServerSettings.JobTickSeconds"/> on the server's clock and, while this
/// process leads, runs every timed job in order. One tick at a time: a tick asked for while another
/// runs waits for it. A job that fails is logged and the others still run.
/// </summary>
public sealed partial class TimedJobRunner(
    GameDatabase database, IEnumerable<ITimedJob> jobs, ServerSettings settings, TimeProvider clock, ILogger<TimedJobRunner> log)
    : BackgroundService
{
    private readonly IReadOnlyList<ITimedJob> _jobs = [.. jobs];
    private readonly JobLeadership _leadership = new(database);
    private readonly SemaphoreSlim _oneTick = new(1, 1);

    /// <summary>Runs one tick now; false when another process leads and nothing ran here.</summary>
    public async Task<bool> RunOnceAsync(CancellationToken cancel)
    {
        await _oneTick.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            if (!await _leadership.LeadAsync(cancel).ConfigureAwait(false))
                return false;
            var now = clock.GetUtcNow();
            foreach (var job in _jobs)
            {
                try
                {
                    await job.RunAsync(now, cancel).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (cancel.IsCancellationRequested)
                {
                    throw;
                }
#pragma warning disable CA1031 // one job's failure must not stop the others or the ticks
                catch (Exception failure)
#pragma warning restore CA1031
                {
                    JobFailed(log, failure, job.Name);
                }
            }
            return true;
        }
        finally
        {
            _oneTick.Release();
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (_jobs.Count == 0)
            return;
        var interval = TimeSpan.FromSeconds(settings.JobTickSeconds);
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await RunOnceAsync(stoppingToken).ConfigureAwait(false);
                await Task.Delay(interval, clock, stoppingToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken).ConfigureAwait(false);
        await _oneTick.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            await _leadership.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            _oneTick.Release();
        }
    }

    public override void Dispose()
    {
        _oneTick.Dispose();
        base.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Timed job {Job} failed; it runs again at the next tick")]
    private static partial void JobFailed(ILogger logger, Exception failure, string job);
}
