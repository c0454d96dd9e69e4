/*
 * Registers the battle, match and solo services with their timed jobs, then binds web-service
 * names to the handler methods that answer them. AddMatchServices has to run before the provider
 * is built, because MapMatchEndpoints resolves the three endpoint services from it at once. Route
 * addresses are not written here: Path derives them from the web-service repository's entries.
 */
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using Zirova.Server.Hosting;
using Zirova.Server.Jobs;
using Zirova.Server.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Server.Matches;

/// <summary>The matches' services, timed jobs and their twelve endpoints, each answering a bare model.</summary>
public static class MatchEndpoints
{
    public static void AddMatchServices(this IServiceCollection services, ServerSettings settings)
    {
        // Registered as its own instance so that MatchJob and MatchService can take MatchSettings
        // directly, while MatchScoreRule takes the whole ServerSettings.
        services.AddSingleton(settings.Matches);
        services.AddSingleton<BattleSchedule>();
        services.AddSingleton<TrackPicker>();
        services.AddSingleton<MatchScoreRule>();
        services.AddSingleton<BattleStore>();
        services.AddSingleton<BattleService>();
        services.AddSingleton<MatchStore>();
        services.AddSingleton<MatchService>();
        services.AddSingleton<SoloLadder>();
        services.AddSingleton<SoloService>();
        services.AddTimedJob<BattleJob>();
        services.AddTimedJob<MatchJob>();
    }

    public static void MapMatchEndpoints(this IEndpointRouteBuilder app)
    {
        // Resolved once, while routes are mapped: the delegates below stay bound to this one
        // instance for every request, which fits its singleton registration. A missing dependency
        // therefore shows at mapping, not at the first call.
        var battle = app.ServiceProvider.GetRequiredService<BattleService>();
        app.MapGameEndpoint<BaseInput, MatchManager>(Path(WebServiceName.GetMatchManager), battle.GetMatchManagerAsync);
        app.MapGameEndpoint<BaseInput, TimeSpan>(Path(WebServiceName.CalactureTimeToStartBattle), battle.TimeToStartAsync);
        app.MapGameEndpoint<BattleRoyalInput, BattleRoyalModel>(Path(WebServiceName.CheckSingupBattle), battle.CheckAsync);
        app.MapGameEndpoint<BattleRoyalInput, BattleRoyalModel>(Path(WebServiceName.SingupInBattle), battle.RegisterAsync);
        app.MapGameEndpoint<BattleRoyalInput, BattleRoyalGroup>(Path(WebServiceName.LastBattleForPlayer), battle.LastBattleAsync);
        app.MapGameEndpoint<BattleRoyalInput, BattleRoyalInput>(Path(WebServiceName.SaveScorePlayerInBattel), battle.SaveScoreAsync);
        app.MapGameEndpoint<BattleRoyalInput, BattleRoyalInput>(Path(WebServiceName.InfoPlayerInBattelRoyal), battle.InfoAsync);

        var matches = app.ServiceProvider.GetRequiredService<MatchService>();
        app.MapGameEndpoint<PrepareMatchInput, List<TurnbaseMatchResultModel>>(Path(WebServiceName.PrepareMatch), matches.PrepareMatchAsync);
        app.MapGameEndpoint<PrepareMatchInput, TurnbaseMatchResultModel>(Path(WebServiceName.CreateMatch), matches.CreateMatchAsync);
        app.MapGameEndpoint<MatchResult3LevelModel, List<MatchResult3LevelModel>>(Path(WebServiceName.GetRoundTurnBase), matches.GetRoundAsync);
        app.MapGameEndpoint<MatchResult3LevelModel, MatchResult3LevelModel>(Path(WebServiceName.SendResultMatch), matches.SendResultAsync);

        var solo = app.ServiceProvider.GetRequiredService<SoloService>();
        app.MapGameEndpoint<InputUserInPVE, PVEDoingUser>(Path(WebServiceName.SaveScoreUserInPVE), solo.SaveScoreAsync);
    }

    /// <summary>
    /// Cuts the first PathPrefix.Length characters off the repository's url without comparing them,
    /// so each url used here must begin with that prefix. A name without an entry fails while the
    /// routes are mapped.
    /// </summary>
    private static string Path(WebServiceName name) => Find(name)!.url[PathPrefix.Length..];
}
