using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Server.Hosting;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Pipeline;

/// <summary>
/// Maps one POST endpoint under "/api/Zirova/": reads a bounded body, reads it as the endpoint's
/// model, bounds the model, runs the service and writes its answer as JSON. A body that is too
/// large, not JSON or not the model is answered with the endpoint's refusal (HasError and
/// ModelNotValid) with a success status; a failure inside the service is logged and answered
/// with status 503, never with its details.
/// </summary>
public static class GameEndpoints
{
    private const string Json = "application/json";

    /// <summary>
    /// Maps the endpoint; <typeparamref name="TAnswer"/> is the answer it gives when it does not
    /// refuse, which the OpenAPI document shows beside the model.
    /// </summary>
    public static void MapGameEndpoint<TInput, TAnswer>(
        this IEndpointRouteBuilder app, string path, Func<TInput, RequestInfo, Task<object>> handle, object? refusal = null)
        where TInput : class
    {
        var refused = refusal ?? BaseResult.Error(Message.ModelNotValid);
        // Typed as a delegate rather than a RequestDelegate, so the endpoint has a handler to describe in the OpenAPI document.
        app.MapPost(WebServiceRepository.PathPrefix + path, (Func<HttpContext, Task>)(async http =>
        {
            var settings = http.RequestServices.GetRequiredService<ServerSettings>();
            var cancel = http.RequestAborted;
            var body = await BoundedBody.ReadAsync(http.Request, settings.MaxBodyBytes, cancel).ConfigureAwait(false);
            var input = body is null ? null : Parse<TInput>(body);
            if (input is null || !InputRules.IsWithinBounds(input))
            {
                await WriteAsync(http, StatusCodes.Status200OK, refused).ConfigureAwait(false);
                return;
            }
            try
            {
                var answer = await handle(input, new RequestInfo(RemoteAddress(http), MediaBase.Of(http, settings), cancel)).ConfigureAwait(false);
                await WriteAsync(http, StatusCodes.Status200OK, answer).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                // The caller went away; there is no one to answer.
            }
#pragma warning disable CA1031 // every failure of a service becomes a plain "try again later"
            catch (Exception failure)
#pragma warning restore CA1031
            {
                http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Zirova.Server.Endpoints")
                    .LogError(failure, "Endpoint {Path} failed", path);
                await WriteAsync(http, StatusCodes.Status503ServiceUnavailable, BaseResult.Error(Message.Failed)).ConfigureAwait(false);
            }
        }))
        .WithName(path)
        .Accepts<TInput>(Json)
        .Produces<TAnswer>(StatusCodes.Status200OK, Json)
        .Produces<BaseResult>(StatusCodes.Status503ServiceUnavailable, Json);
    }

    private static TInput? Parse<TInput>(byte[] body)
        where TInput : class
    {
        try
        {
            return JsonSerializer.Deserialize<TInput>(body, WireJson.Strict);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    private static async Task WriteAsync(HttpContext http, int status, object answer)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(http.Response.Body, answer, answer.GetType(), WireJson.Options).ConfigureAwait(false);
    }

    private static string RemoteAddress(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
