using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Zirova.Server.Accounts;
using Zirova.Server.Hosting;
using Zirova.Server.Storage;

namespace Zirova.Server.Tests;

/// <summary>
/// A real game server on 127.0.0.1 with a random port, on a fresh SQLite file or a fresh
/// PostgreSQL database of the test cluster, with its own data folder.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string PostgresVariable = "ZIROVA_TEST_POSTGRES";
    public const string RedisVariable = "ZIROVA_TEST_REDIS";

    private readonly WebApplication _app;
    private readonly string? _postgresDatabase;
    private readonly IReadOnlyDictionary<string, string?> _values;
    private readonly string _environment;
    private readonly bool _ownsStore;

    private TestServer(WebApplication app, string dataFolder, string? postgresDatabase, string provider, Configured configured)
    {
        _app = app;
        DataFolder = dataFolder;
        _postgresDatabase = postgresDatabase;
        Provider = provider;
        _values = configured.Values;
        _environment = configured.Environment;
        _ownsStore = configured.OwnsStore;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
        Client = new GameClient(BaseUrl);
    }

    public string Provider { get; }
    public string BaseUrl { get; }
    public string DataFolder { get; }
    public GameClient Client { get; }
    public CapturingSmsSender Sms { get; private init; } = new();
    public IServiceProvider Services => _app.Services;
    public ServerSettings Settings => _app.Services.GetRequiredService<ServerSettings>();

    public static bool PostgresAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable));

    /// <summary>Both providers where the test cluster runs; SQLite alone otherwise.</summary>
    public static TheoryData<string> Providers()
    {
        var data = new TheoryData<string> { "Sqlite" };
        if (PostgresAvailable)
            data.Add("Postgres");
        return data;
    }

    /// <summary>
    /// Starts a server; with <paramref name="clock"/>, the server reads the time from it. It runs in
    /// the Testing environment unless <paramref name="environment"/> names another: like a
    /// deployment (no API document, no SMS codes in the log) but with the development keys the
    /// test songbook and clients share, which Production refuses. <paramref name="services"/> adds
    /// to its services (a test's own timed job).
    /// </summary>
    public static async Task<TestServer> StartAsync(
        string provider, IDictionary<string, string?>? settings = null, TimeProvider? clock = null, string environment = "Testing",
        Action<IServiceCollection>? services = null)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "zirova-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var values = new Dictionary<string, string?>
        {
            ["Zirova:DataFolder"] = dataFolder,
            ["Zirova:Database"] = provider,
            ["Zirova:PasswordIterations"] = "10000",
        };
        string? database = null;
        if (provider == "Postgres")
        {
            database = "zirova_t_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable)))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", admin);
                await create.ExecuteNonQueryAsync();
            }
            values["Zirova:PostgresConnection"] = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable)) { Database = database }.ToString();
            // Where the test set-up runs a Redis, PostgreSQL servers keep their boards there, as a deployment does.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RedisVariable)))
            {
                values["Zirova:Redis"] = Environment.GetEnvironmentVariable(RedisVariable);
                values["Zirova:RedisKeyPrefix"] = database + ":";
            }
        }
        if (settings is not null)
        {
            foreach (var (key, value) in settings)
                values[key] = value;
        }
        return await LaunchAsync(provider, database, dataFolder, new Configured(values, environment, OwnsStore: true), clock, services);
    }

    /// <summary>
    /// A second server on the first one's store and data folder, as a replica of a deployment is:
    /// it shares everything but its process state. The first one drops the store at its end.
    /// </summary>
    public static Task<TestServer> StartReplicaAsync(TestServer first, TimeProvider? clock = null, Action<IServiceCollection>? services = null)
    {
        ArgumentNullException.ThrowIfNull(first);
        return LaunchAsync(first.Provider, first._postgresDatabase, first.DataFolder, new Configured(first._values, first._environment, OwnsStore: false), clock, services);
    }

    private static async Task<TestServer> LaunchAsync(
        string provider, string? database, string dataFolder, Configured configured, TimeProvider? clock, Action<IServiceCollection>? services)
    {
        var sms = new CapturingSmsSender();
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--environment", configured.Environment], builder =>
        {
            builder.Configuration.AddInMemoryCollection(configured.Values);
            builder.Services.AddSingleton<ISmsSender>(sms);
            if (clock is not null)
                builder.Services.AddSingleton(clock);
            services?.Invoke(builder.Services);
        });
        await ServerApp.PrepareAsync(app.Services);
        await app.StartAsync();
        return new TestServer(app, dataFolder, database, provider, configured) { Sms = sms };
    }

    private sealed record Configured(IReadOnlyDictionary<string, string?> Values, string Environment, bool OwnsStore);

    public GameDatabase Database => _app.Services.GetRequiredService<GameDatabase>();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        var database = Database;
        await _app.DisposeAsync();
        if (!_ownsStore)
            return;
        database.ClearSqlitePool();
        NpgsqlConnection.ClearAllPools();
        if (_postgresDatabase is not null)
        {
            await using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_postgresDatabase} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the temporary folder's own cleaning.
        }
    }
}
