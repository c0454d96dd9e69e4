using Microsoft.Extensions.DependencyInjection;
using Zirova.Server.Catalog;

namespace Zirova.Server.Tests;

public static class TestServerCatalog
{
    /// <summary>Imports a songbook into a running server, as the admin command does.</summary>
    public static async Task<ImportReport> ImportAsync(this TestServer server, string folder) =>
        await server.Services.GetRequiredService<CatalogImporter>().ImportAsync(folder);
}
