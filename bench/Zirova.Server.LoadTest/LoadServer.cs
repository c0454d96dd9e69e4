using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Zirova.Server.Hosting;
using Zirova.Server.Storage;

namespace Zirova.Server.LoadTest;

/// <summary>
/// The servers of one run on 127.0.0.1: a fresh store of the given provider, a small songbook, and
/// on PostgreSQL as many replicas as asked, all on the one database and data folder (and, when
/// ZIROVA_TEST_REDIS names a Redis, keeping their boards there as a deployment does).
/// </summary>
public sealed class LoadServer : IAsyncDisposable
{
    private readonly List<WebApplication> _apps = [];
    private readonly string _dataFolder;
    private readonly string _songbook;
    private readonly string? _database;
    private readonly string? _postgresAdminConnection;

    private LoadServer(string dataFolder, string songbook, string? database, string? postgresAdminConnection)
    {
        _dataFolder = dataFolder;
        _songbook = songbook;
        _database = database;
        _postgresAdminConnection = postgresAdminConnection;
    }

    /// <summary>The Redis that PostgreSQL runs keep their boards in, when one is named.</summary>
    public static string? RedisAddress => Environment.GetEnvironmentVariable("ZIROVA_TEST_REDIS") is { Length: > 0 } redis ? redis : null;

    /// <summary>The services of the first replica.</summary>
    public IServiceProvider Services => _apps[0].Services;

    /// <summary>The address of each replica, in start order.</summary>
    public List<Uri> Addresses { get; } = [];

    /// <summary>The store of the first replica (all share it).</summary>
    public GameDatabase Store => _apps[0].Services.GetRequiredService<GameDatabase>();

    public static async Task<LoadServer> StartAsync(string provider, string? postgresAdminConnection, int tracks, int replicas, IDictionary<string, string?> extraSettings)
    {
        ArgumentNullException.ThrowIfNull(extraSettings);
        var dataFolder = Path.Combine(Path.GetTempPath(), "zirova-load", Guid.NewGuid().ToString("N"));
        var songbook = LoadCatalog.Write(tracks);
        var settings = new Dictionary<string, string?>(extraSettings)
        {
            ["Zirova:DataFolder"] = dataFolder,
            ["Zirova:Database"] = provider,
            ["Zirova:Songbook"] = songbook,
        };
        string? database = null;
        if (provider == "Postgres")
        {
            database = "zirova_load_" + Guid.NewGuid().ToString("N");
            await ExecuteAdminAsync(postgresAdminConnection!, $"CREATE DATABASE {database}").ConfigureAwait(false);
            settings["Zirova:PostgresConnection"] = new NpgsqlConnectionStringBuilder(postgresAdminConnection) { Database = database, MaxPoolSize = 60 }.ToString();
            if (RedisAddress is { } redis)
            {
                settings["Zirova:Redis"] = redis;
                settings["Zirova:RedisKeyPrefix"] = database + ":";
            }
        }
        var server = new LoadServer(dataFolder, songbook, database, postgresAdminConnection);
        try
        {
            for (var replica = 0; replica < Math.Max(1, replicas); replica++)
            {
                // A server on loopback for the run alone: a development server, whose SMS codes (none are asked for) would go to its log.
                var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--environment", "Development"], builder =>
                {
                    builder.Configuration.AddInMemoryCollection(settings);
                    builder.Logging.SetMinimumLevel(LogLevel.Warning);
                });
                server._apps.Add(app);
                await ServerApp.PrepareAsync(app.Services).ConfigureAwait(false);
                await app.StartAsync().ConfigureAwait(false);
                server.Addresses.Add(new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()));
            }
        }
        catch
        {
            await server.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var app in _apps)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
        if (_database is not null)
            await ExecuteAdminAsync(_postgresAdminConnection!, $"DROP DATABASE IF EXISTS {_database} WITH (FORCE)").ConfigureAwait(false);
        TryDelete(_dataFolder);
        TryDelete(Path.GetDirectoryName(_songbook)!);
    }

    private static async Task ExecuteAdminAsync(string connectionString, string sql)
    {
        await using var admin = new NpgsqlConnection(connectionString);
        await admin.OpenAsync().ConfigureAwait(false);
        await admin.ExecuteAsync(sql).ConfigureAwait(false);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temporary folder's own cleaning.
        }
    }
}
