/*
 * Turns configuration into a web application that is ready to start, in an order that matters at
 * several points. Build reads and checks the settings, refuses development keys, registers the
 * services, builds the container, refuses a log-writing SMS sender, then adds the middleware and
 * maps the endpoints. AddGameServices stands apart from Build, so the same container can be filled
 * without a web host. PrepareAsync works on the finished provider and is not called by Build: the
 * caller runs it before requests arrive, because it brings the database to the current schema and
 * may fill the catalog.
 */
using System.Data.Common;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zirova.Core.Tracks;
using Microsoft.Extensions.FileProviders;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Daily;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Core.WebService.Messages;
using Zirova.Core.WebService.Shop;
using Zirova.Core.WebService.Scores;
using Zirova.Server.Catalog;
using Zirova.Server.Daily;
using Zirova.Server.Initial;
using Zirova.Server.Jobs;
using Zirova.Server.Messages;
using Zirova.Server.News;
using Zirova.Server.Shop;
using Zirova.Server.Leaderboards;
using Zirova.Server.Matches;
using Zirova.Server.Scores;
using Zirova.Server.Accounts;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using StackExchange.Redis;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Server.Hosting;

/// <summary>Builds the game server: its settings, store, services and endpoints.</summary>
public static partial class ServerApp
{
    /// <summary>Reads the settings from configuration (appsettings, Zirova__* variables, command line) and checks them.</summary>
    public static ServerSettings ReadSettings(IConfiguration configuration)
    {
        // Binding writes only the keys the section contains, so a missing key keeps the default
        // set in ServerSettings. Check has to follow the binding, since it judges the combination:
        // a Postgres database named without a connection string, for instance, throws here, before
        // a service exists.
        var settings = new ServerSettings();
        configuration.GetSection(ServerSettings.Section).Bind(settings);
        settings.Check();
        return settings;
    }

    /// <summary>The services both the web host and the admin command line use.</summary>
    public static void AddGameServices(IServiceCollection services, ServerSettings settings)
    {
        // The instance that passed Check is registered itself, so services that take
        // ServerSettings share one object with the startup code. Changing it later would change
        // what they read.
        services.AddSingleton(settings);
        // A host that brings its own clock (a test moving the day) registers it first.
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<GameDatabase>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<LogStore>();
        services.AddSingleton<ReferralStore>();
        services.AddSingleton<PhoneCodeStore>();
        services.AddSingleton<Authenticator>();
        // Attempt counts: in this process for the embedded store, in the store where replicas share it.
        services.AddSingleton<ILimitCounts>(provider => settings.UsesPostgres
            ? new StoreLimitCounts(provider.GetRequiredService<GameDatabase>(), provider.GetRequiredService<TimeProvider>())
            : new MemoryLimitCounts(provider.GetRequiredService<TimeProvider>()));
        services.AddSingleton<AccountLimits>();
        // Yields to an ISmsSender registered earlier, such as one from Build's configure step. A
        // plain AddSingleton would win over it, because the last registration is the one resolved,
        // and the check for LogSmsSender would then stop every server outside Development.
        services.TryAddSingleton<ISmsSender, LogSmsSender>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<CatalogStore>();
        services.AddSingleton<CatalogCache>();
        services.AddSingleton<CatalogImporter>();
        services.AddSingleton<CatalogService>();
        services.AddSingleton<LeaderboardStore>();
        // Decides which class answers for IRankedBoards. With Redis, the registration of
        // RedisRankedBoards also serves as the sign PrepareAsync looks for.
        AddRankedBoards(services, settings);
        services.AddSingleton<InitialDataStore>();
        services.AddSingleton<InitialDataService>();
        services.AddSingleton<ScoreStore>();
        services.AddSingleton<ScoreService>();
        services.AddSingleton<LeaderboardService>();
        // Its constructor takes CompetitionStore and BannerStore, which are registered further
        // down. That works because singletons are constructed when first resolved, after the list
        // is complete; order matters here only for the TryAdd lines and for repeated registrations
        // of one type.
        services.AddSingleton<DailyPriceService>();
        services.AddSingleton<MessageStore>();
        services.AddSingleton<MessageService>();
        services.AddSingleton<NewsStore>();
        services.AddSingleton<NewsFeed>();
        services.AddSingleton<NewsCovers>();
        services.AddSingleton<ItemStore>();
        services.AddSingleton<ItemService>();
        services.AddSingleton<JobLedger>();
        // Registering the runner does not start it. Build adds it as a hosted service on top of
        // this, so a container filled by this method alone has the runner without its being
        // started by a host.
        services.AddSingleton<TimedJobRunner>();
        // Matches: battle royale, turn-based and solo.
        services.AddMatchServices(settings);
        // Stage competitions
        services.AddSingleton<Competitions.CompetitionStore>();
        services.AddSingleton<Competitions.StageBoardStore>();
        services.AddSingleton<Competitions.CompetitionPrizeStore>();
        services.AddTimedJob<Competitions.CompetitionSchedule>();
        services.AddSingleton<Competitions.CompetitionService>();
        // Rewards: the shake prize, prize codes and the promotional banner.
        services.AddSingleton<Rewards.ShakeStore>();
        services.AddSingleton<Rewards.ShakeService>();
        services.AddSingleton<Rewards.RedeemStore>();
        services.AddSingleton<Rewards.RedeemCodeService>();
        services.AddSingleton<Rewards.BannerStore>();
        services.AddSingleton<Rewards.BannerService>();
        // Singer path: the published packages.
        services.AddSingleton<SingerPath.SingerPathStore>();
        services.AddSingleton<SingerPath.SingerPathPublisher>();
    }

    /// <summary>The boards' places: in Redis when a deployment names one, else counted by the store.</summary>
    private static void AddRankedBoards(IServiceCollection services, ServerSettings settings)
    {
        // Without Redis the interface is forwarded to the LeaderboardStore already registered.
        // Naming the class as the implementation instead would create a second instance beside it.
        // RedisRankedBoards stays unregistered on this path.
        if (string.IsNullOrEmpty(settings.Redis))
        {
            services.AddSingleton<IRankedBoards>(provider => provider.GetRequiredService<LeaderboardStore>());
            return;
        }
        // Parsed at registration rather than on first use, so a configuration string
        // StackExchange.Redis cannot read stops the start instead of a later request.
        var redis = ConfigurationOptions.Parse(settings.Redis);
        // A Redis that is down at the start is reached later; the store answers the boards meanwhile.
        redis.AbortOnConnectFail = false;
        // The connection is made when something first resolves it, not here. Since the container
        // creates the multiplexer through this factory, it also disposes it at shutdown, so users
        // of it must not.
        services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(redis));
        services.AddSingleton(new RankedSetKeys(settings.RedisKeyPrefix));
        services.AddSingleton<RedisRankedBoards>();
        services.AddSingleton<IRankedBoards>(provider => provider.GetRequiredService<RedisRankedBoards>());
    }

    /// <summary>
    /// Returns the application built but not started. Throws InvalidOperationException when the
    /// settings fail a check, when a Production environment holds development keys, or when no real
    /// SMS sender exists outside Development. The configure step is where a deployment or a test
    /// adds its own configuration sources and services.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        // Must come first: configuration added here is still seen by ReadSettings, and a clock or
        // SMS sender registered here is found by the TryAdd calls in AddGameServices. Run later,
        // both would come too late.
        configure?.Invoke(builder);
        var settings = ReadSettings(builder.Configuration);
        RefuseDevelopmentKeysInProduction(builder.Environment, settings);
        AddGameServices(builder.Services, settings);
        // Forwards to the singleton, so the runner the host starts and stops is the same instance
        // other services get when they ask for TimedJobRunner.
        builder.Services.AddHostedService(provider => provider.GetRequiredService<TimedJobRunner>());
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Bodies are bounded by the endpoints themselves, which answer in the game's own terms.
            kestrel.Limits.MaxRequestBodySize = null;
        });
        // Drops the framework's messages below Warning, among them the Information lines it writes
        // for each request. The server's own categories, such as Zirova.Server.Catalog, keep their
        // configured levels.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        GameApiDocument.Add(builder.Services);

        var app = builder.Build();
        // Has to wait for Build, because it resolves ISmsSender from the finished container and so
        // judges whichever registration won.
        RefuseLoggedSmsCodesOutsideDevelopment(app);
        // With no proxies configured neither middleware is added, so X-Forwarded-* headers have no
        // effect here and a request keeps the address of its connection.
        if (settings.TrustedProxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions
            {
                ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto | ForwardedHeaders.XForwardedHost,
            };
            // Only the configured proxies: the defaults would also trust any peer on loopback.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            // Parse cannot fail on these entries: ServerSettings.Check has already run TryParse on
            // each and refused the settings otherwise.
            foreach (var proxy in settings.TrustedProxies)
                forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            // Placed ahead of UseForwardedHeaders, which replaces the request's remote address and
            // host with the forwarded ones. In this position the middleware still sees the peer
            // that really connected and can compare it with the proxies it is given.
            app.Use(MediaBase.NoteForwardedHost([.. forwarded.KnownProxies]));
            app.UseForwardedHeaders(forwarded);
        }
        // PhysicalFileProvider throws when its folder does not exist, as on a first start, so the
        // folder is made before the provider. For an existing folder the call does nothing.
        Directory.CreateDirectory(settings.ContentFolder);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(settings.ContentFolder),
            RequestPath = "/" + MediaAddresses.ContentSegment,
            ServeUnknownFileTypes = false,
        });
        app.MapGet("/health", CheckHealthAsync);
        MapEndpoints(app);
        // The document describes the whole set of endpoints, so its route exists only in
        // Development, although its services are registered everywhere.
        if (app.Environment.IsDevelopment())
            app.MapOpenApi();
        return app;
    }

    /// <summary>
    /// The development keys make a fresh checkout work end to end; a Production server must have
    /// its own. Names the settings, never their values.
    /// </summary>
    private static void RefuseDevelopmentKeysInProduction(IHostEnvironment environment, ServerSettings settings)
    {
        // IsProduction also holds when no environment is named, since Production is the host's
        // default. The message follows the count: one key gives "Zirova:ContentKey still holds",
        // two give "Zirova:ContentKey, Zirova:GuestPassword still hold".
        var inUse = settings.DevelopmentKeysInUse();
        if (environment.IsProduction() && inUse.Count > 0)
        {
            throw new InvalidOperationException(
                $"{string.Join(", ", inUse)} still hold{(inUse.Count == 1 ? "s" : string.Empty)} the development value, which a Production server refuses. "
                + "Set the deployment's own (the game's build must carry the same), or run a development server with DOTNET_ENVIRONMENT=Development.");
        }
    }

    /// <summary>
    /// The built-in sender writes every SMS code to the log, which is right on a developer's machine
    /// and a leak anywhere else: a server outside Development must be given a real sender.
    /// </summary>
    private static void RefuseLoggedSmsCodesOutsideDevelopment(WebApplication app)
    {
        // Stricter than the key check: it stops any environment other than Development, so Staging
        // is refused as well as Production.
        if (app.Services.GetRequiredService<ISmsSender>() is LogSmsSender && !app.Environment.IsDevelopment())
        {
            throw new InvalidOperationException(
                $"no SMS sender is configured, and in the {app.Environment.EnvironmentName} environment the built-in one, which writes "
                + "each code to the log, is refused. Register an ISmsSender for the deployment (ServerApp.Build's configure step), "
                + "or run a development server with DOTNET_ENVIRONMENT=Development.");
        }
    }

    /// <summary>
    /// Creates or brings up to date the store before the first request (measuring the tracks
    /// stored before their music lengths were), and on a start that finds the catalog empty
    /// imports the songbook the settings name.
    /// </summary>
    public static async Task PrepareAsync(IServiceProvider services)
    {
        // Goes first because the steps below read tables that the migrations create or change.
        await Migrations.MigrateAsync(services.GetRequiredService<GameDatabase>()).ConfigureAwait(false);
        // GetService gives null when no Redis is configured, and the step is skipped;
        // GetRequiredService would throw there.
        if (services.GetService<RedisRankedBoards>() is { } rankedSets)
            await rankedSets.FillAsync().ConfigureAwait(false);
        var log = services.GetRequiredService<ILoggerFactory>().CreateLogger("Zirova.Server.Catalog");
        // Runs on each start. A track that cannot be measured is reported as a warning and does
        // not keep the server from starting.
        foreach (var problem in await services.GetRequiredService<CatalogImporter>().MeasureStoredTracksAsync().ConfigureAwait(false))
            ImportProblem(log, problem);
        var settings = services.GetRequiredService<ServerSettings>();
        // The songbook is tested first, so without one the tracks are not counted. A single stored
        // track is enough to skip the import, which keeps a restart from importing the folder
        // again.
        if (string.IsNullOrEmpty(settings.Songbook) || await services.GetRequiredService<CatalogStore>().TrackCountAsync().ConfigureAwait(false) > 0)
            return;
        var report = await services.GetRequiredService<CatalogImporter>().ImportAsync(settings.Songbook).ConfigureAwait(false);
        SongbookImported(log, report.Tracks, report.Singers, settings.Songbook);
        foreach (var problem in report.Problems)
            ImportProblem(log, problem);
    }

    /// <summary>
    /// The logging source generator writes the body and matches placeholders to parameters by name,
    /// ignoring case: {Tracks} takes tracks. Renaming one side means renaming the other.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Imported {Tracks} tracks and {Singers} singers from {Folder}")]
    private static partial void SongbookImported(ILogger logger, int tracks, int singers, string folder);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Import: {Problem}")]
    private static partial void ImportProblem(ILogger logger, string problem);

    /// <summary>For load balancers and start scripts: 200 when the store answers, 503 when it does not.</summary>
    private static async Task<IResult> CheckHealthAsync(GameDatabase database, CancellationToken cancel)
    {
        // Opening alone may only hand out a pooled connection without contacting the database, so
        // a trivial query follows to force a real round trip. Only a DbException becomes a 503; a
        // cancelled request or any other failure passes on to the caller. The connection is
        // released on both paths.
        try
        {
            await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
            return Results.Text("ok");
        }
        catch (DbException)
        {
            return Results.Text("the store does not answer", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    /// <summary>
    /// Binds each endpoint name to a handler, with the input and answer models as type arguments.
    /// The services are resolved once, here, so one that cannot be constructed fails the start
    /// rather than a request, and the handlers serve all requests through the same instances. Each
    /// name used must have an entry in the endpoint table whose address begins with PathPrefix,
    /// because Path cuts that prefix off and keeps the rest.
    /// </summary>
    private static void MapEndpoints(WebApplication app)
    {
        var accounts = app.Services.GetRequiredService<AccountService>();
        app.MapGameEndpoint<SignUpInput, SignUpResult>(Path(WebServiceName.SignUp), accounts.SignUpAsync);
        app.MapGameEndpoint<LoginInput, LoginResult>(Path(WebServiceName.Login), accounts.LoginAsync);
        // Takes the same models as Login, so only the path tells the two requests apart.
        app.MapGameEndpoint<LoginInput, LoginResult>(Path(WebServiceName.ChangeAccountInfo), accounts.ChangeAccountInfoAsync);
        app.MapGameEndpoint<LoginInput, BaseResult>(Path(WebServiceName.AddPhoneEmail), accounts.AddPhoneEmailAsync);
        // This endpoint and the next answer with a bare string instead of a result model, and both
        // hand over AccountService.MalformedText as an extra argument.
        app.MapGameEndpoint<VerifyPhoneModel, string>(Path(WebServiceName.VeryfyPhone), accounts.RequestPhoneCodeAsync, AccountService.MalformedText);
        app.MapGameEndpoint<VerifyPhoneModel, string>(Path(WebServiceName.CheckCodePhone), accounts.CheckPhoneCodeAsync, AccountService.MalformedText);
        app.MapGameEndpoint<ReferralCheckInput, BaseResult>(Path(WebServiceName.ReferralCheck), accounts.ReferralCheckAsync);

        var initial = app.Services.GetRequiredService<InitialDataService>();
        app.MapGameEndpoint<InitialDataInput, InitialDataResult>(Path(WebServiceName.GetInitialData), initial.GetInitialDataAsync);

        var catalog = app.Services.GetRequiredService<CatalogService>();
        app.MapGameEndpoint<PagingInput, GetPlayListsResult>(Path(WebServiceName.GetPlaylist), catalog.GetPlaylistAsync);
        app.MapGameEndpoint<SpecificLevelsInput, GetPlayListsResult>(Path(WebServiceName.GetSpecificTracksPlayList), catalog.GetSpecificTracksAsync);
        app.MapGameEndpoint<LevelDetailsInput, LevelDetailsResult>(Path(WebServiceName.GetLevelDetails), catalog.GetLevelDetailsAsync);
        app.MapGameEndpoint<LevelDetailsInput, LevelLeaderboardResult>(Path(WebServiceName.GetLevelLeaderboard), catalog.GetLevelLeaderboardAsync);
        app.MapGameEndpoint<BaseInput, SingerListResult>(Path(WebServiceName.GetSingerList), catalog.GetSingerListAsync);

        var scores = app.Services.GetRequiredService<ScoreService>();
        app.MapGameEndpoint<SumbitScoreInput, SubmitScoreResult>(Path(WebServiceName.SubmitScore), scores.SubmitScoreAsync);

        var leaderboards = app.Services.GetRequiredService<LeaderboardService>();
        app.MapGameEndpoint<LeaderboardInput, LeaderboardResult>(Path(WebServiceName.GetLeaderBoard), leaderboards.GetLeaderboardAsync);

        var dailyPrices = app.Services.GetRequiredService<DailyPriceService>();
        // The handler returns object, so the compiler does not check the answer type named here.
        // PriceNoteDaily is what a successful call gives; a failed authentication gives a
        // BaseResult through the same endpoint.
        app.MapGameEndpoint<BaseInput, PriceNoteDaily>(Path(WebServiceName.GetPriceNote), dailyPrices.GetPriceNoteDailyAsync);

        var messages = app.Services.GetRequiredService<MessageService>();
        app.MapGameEndpoint<MessageInput, ModelMessageForUser>(Path(WebServiceName.SendMessage), messages.SendMessageAsync);

        var items = app.Services.GetRequiredService<ItemService>();
        app.MapGameEndpoint<BuyItemInput, BaseResult>(Path(WebServiceName.BuyItem), items.BuyItemAsync);

        // Matches: battle royale, turn-based and solo.
        app.MapMatchEndpoints();
        // Stage competitions
        var competitions = app.Services.GetRequiredService<Competitions.CompetitionService>();
        app.MapGameEndpoint<Core.WebService.Competition.CompetitionInput, Core.WebService.Competition.CompetitionDetailsResult>(
            Path(WebServiceName.GetCompetitionDetails), competitions.GetDetailsAsync);
        app.MapGameEndpoint<Core.WebService.Competition.CompetitionInput, Core.WebService.Competition.CompetitionResult>(
            Path(WebServiceName.GetCompetitionResult), competitions.GetResultAsync);
        app.MapGameEndpoint<Core.WebService.Competition.StageLevelInput, Core.WebService.Competition.StageLevelResult>(
            Path(WebServiceName.GetStageLevelDetails), competitions.GetStageLevelDetailsAsync);
        app.MapGameEndpoint<Core.WebService.Competition.SubmitStageScoreInput, Core.WebService.Competition.SubmitStageScoreResult>(
            Path(WebServiceName.SubmitStageScore), competitions.SubmitStageScoreAsync);
        app.MapGameEndpoint<BaseInput, Core.WebService.Competition.CompetitionRollModel>(Path(WebServiceName.GetCompetitionRoll), competitions.GetRollAsync);
        app.MapGameEndpoint<BaseInput, BaseResult>(Path(WebServiceName.SetCompetitionRoll), competitions.SetRollAsync);
        // Rewards: the shake prize, prize codes and the promotional banner.
        app.MapGameEndpoint<BaseInput, Core.WebService.Rewards.IsShakeResult>(Path(WebServiceName.IsShakeTime), app.Services.GetRequiredService<Rewards.ShakeService>().IsShakeTimeAsync);
        app.MapGameEndpoint<Core.WebService.Rewards.RedeemCodeInput, Core.WebService.Rewards.RedeemCodeResult>(
            Path(WebServiceName.RedeemCode), app.Services.GetRequiredService<Rewards.RedeemCodeService>().RedeemCodeAsync);
        app.MapGameEndpoint<BaseInput, Core.WebService.Rewards.BanerManager>(Path(WebServiceName.GetInfoBaner), app.Services.GetRequiredService<Rewards.BannerService>().GetInfoBanerAsync);
    }

    /// <summary>The path word of an endpoint, as the endpoint table spells it.</summary>
    private static string Path(WebServiceName name) => Find(name)!.url[PathPrefix.Length..];
}
