using System.Globalization;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.OpenApi;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService;

namespace Zirova.Server.Hosting;

/// <summary>
/// The OpenAPI document of the endpoints (served at /openapi/v1.json by a development server).
/// Its schemas are drawn with the wire's own JSON rules, so they show the keys as the game sends them.
/// </summary>
public static class GameApiDocument
{
    public static void Add(IServiceCollection services)
    {
        // The endpoints write their answers with the wire options themselves; these options only shape the document.
        services.Configure<JsonOptions>(json =>
        {
            json.SerializerOptions.PropertyNamingPolicy = null;
            json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict;
        });
        services.AddOpenApi(document =>
        {
            document.AddDocumentTransformer((openApi, _, _) =>
            {
                openApi.Info.Title = "Zirova game server";
                openApi.Info.Description = "The game's endpoints: each is a POST of a JSON model, answered with JSON; see docs/server-api.md.";
                return Task.CompletedTask;
            });
            document.AddSchemaTransformer((schema, context, _) =>
            {
                if (context.JsonTypeInfo.Type == typeof(DateTime))
                {
                    schema.Type = JsonSchemaType.String;
                    schema.Format = null;
                    schema.Pattern = "^[0-9]{4}-[0-9]{2}-[0-9]{2} [0-9]{2}:[0-9]{2}:[0-9]{2}$";
                    schema.Description = $"Local time as \"{WireDateTimeConverter.Format}\", no zone (ISO 8601 is read too).";
                }
                else if (context.JsonTypeInfo.Type.IsEnum)
                {
                    // Enumerations travel as their numbers; the names say what each number means.
                    var type = context.JsonTypeInfo.Type;
                    schema.Description = string.Join(", ", Enum.GetValues(type).Cast<object>()
                        .Select(value => string.Create(CultureInfo.InvariantCulture, $"{Convert.ToInt64(value, CultureInfo.InvariantCulture)} {Enum.GetName(type, value)}")));
                }
                return Task.CompletedTask;
            });
        });
    }
}
