using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Rewards.Vouchers;

namespace Zirova.Vouchers;

/// <summary>
/// Builds the voucher service: one GET endpoint that verifies a voucher. The request carries the
/// player's identifier in its address, so the service logs no request lines (ASP.NET Core's
/// request log would write the address), and every answer says it must not be cached.
/// </summary>
public static class VoucherApp
{
    public static VoucherSettings ReadSettings(IConfiguration configuration)
    {
        var settings = new VoucherSettings();
        configuration.GetSection(VoucherSettings.Section).Bind(settings);
        return settings;
    }

    public static void AddServices(IServiceCollection services, VoucherSettings settings)
    {
        services.AddSingleton(settings);
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<VoucherStore>();
        services.AddSingleton<VoucherService>();
    }

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        configure?.Invoke(builder);
        AddServices(builder.Services, ReadSettings(builder.Configuration));
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        var app = builder.Build();
        app.MapGet("/health", () => Results.Text("ok"));
        app.MapGet(VoucherStatus.VerifyPath, async (HttpContext http, VoucherService vouchers) =>
        {
            var query = http.Request.Query;
            var answer = await vouchers.VerifyAsync(query["VoucherId"], query["PlayerId"]).ConfigureAwait(false);
            http.Response.Headers.CacheControl = "no-store";
            http.Response.ContentType = "application/json";
            await http.Response.WriteAsync(JsonSerializer.Serialize(answer, answer.GetType(), WireJson.Options), http.RequestAborted).ConfigureAwait(false);
        });
        // Resolved now, so a data folder that cannot be written stops the start instead of the first request.
        _ = app.Services.GetRequiredService<VoucherStore>();
        return app;
    }
}
