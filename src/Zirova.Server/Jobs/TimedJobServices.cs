using Microsoft.Extensions.DependencyInjection;

namespace Zirova.Server.Jobs;

public static class TimedJobServices
{
    /// <summary>Registers a timed job: one instance, reachable as itself and among the runner's jobs.</summary>
    public static IServiceCollection AddTimedJob<TJob>(this IServiceCollection services)
        where TJob : class, ITimedJob
    {
        services.AddSingleton<TJob>();
        services.AddSingleton<ITimedJob>(provider => provider.GetRequiredService<TJob>());
        return services;
    }
}
