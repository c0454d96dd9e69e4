using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Accounts;
using Zirova.Server.Accounts;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Server.Hosting;

/// <summary>Builds the game server: its settings, store, services and endpoints.</summary>
public static class ServerApp
{
    /// <summary>Reads the settings from configuration (appsettings, Zirova__* variables, command line) and checks them.</summary>
    public static ServerSettings ReadSettings(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        configuration.GetSection(ServerSettings.Section).Bind(settings);
        settings.Check();
        return settings;
    }

    /// <summary>The services both the web host and the admin command line use.</summary>
    public static void AddGameServices(IServiceCollection services, ServerSettings settings)
    {
        Constants.Configure(settings.ContentKey);
        services.AddSingleton(settings);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<GameDatabase>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<LogStore>();
        services.AddSingleton<ReferralStore>();
        services.AddSingleton<PhoneCodeStore>();
        services.AddSingleton<Authenticator>();
        services.AddSingleton<AccountLimits>();
        services.TryAddSingleton<ISmsSender, LogSmsSender>();
        services.AddSingleton<AccountService>();
    }

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        configure?.Invoke(builder);
        var settings = ReadSettings(builder.Configuration);
        AddGameServices(builder.Services, settings);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Bodies are bounded by the endpoints themselves, which answer in the game's own terms.
            kestrel.Limits.MaxRequestBodySize = null;
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var app = builder.Build();
        MapEndpoints(app);
        return app;
    }

    /// <summary>Creates or brings up to date the store before the first request.</summary>
    public static Task PrepareAsync(IServiceProvider services) =>
        Migrations.MigrateAsync(services.GetRequiredService<GameDatabase>());

    private static void MapEndpoints(WebApplication app)
    {
        var accounts = app.Services.GetRequiredService<AccountService>();
        app.MapGameEndpoint<SignUpInput>(Path(WebServiceName.SignUp), accounts.SignUpAsync);
        app.MapGameEndpoint<LoginInput>(Path(WebServiceName.Login), accounts.LoginAsync);
        app.MapGameEndpoint<LoginInput>(Path(WebServiceName.ChangeAccountInfo), accounts.ChangeAccountInfoAsync);
        app.MapGameEndpoint<LoginInput>(Path(WebServiceName.AddPhoneEmail), accounts.AddPhoneEmailAsync);
        app.MapGameEndpoint<VerifyPhoneModel>(Path(WebServiceName.VeryfyPhone), accounts.RequestPhoneCodeAsync, AccountService.MalformedText);
        app.MapGameEndpoint<VerifyPhoneModel>(Path(WebServiceName.CheckCodePhone), accounts.CheckPhoneCodeAsync, AccountService.MalformedText);
        app.MapGameEndpoint<ReferralCheckInput>(Path(WebServiceName.ReferralCheck), accounts.ReferralCheckAsync);
    }

    /// <summary>The path word of an endpoint, as the endpoint table spells it.</summary>
    private static string Path(WebServiceName name) => Find(name)!.url[PathPrefix.Length..];
}
