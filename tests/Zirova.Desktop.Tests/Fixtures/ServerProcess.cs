using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Zirova.Desktop.Tests.Fixtures;

/// <summary>
/// The built game server in a process of its own on a free loopback port, on SQLite in a fresh
/// folder or on a fresh PostgreSQL database, with the test songbook imported at its first start.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    public const string PostgresVariable = "ZIROVA_TEST_POSTGRES";

    private readonly Dictionary<string, string> _settings;
    private readonly string? _database;
    private Process? _process;

    public ServerProcess(string provider, string songbook)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "zirova-e2e", Guid.NewGuid().ToString("N"), "server");
        Directory.CreateDirectory(DataFolder);
        Port = FreePort();
        _settings = new Dictionary<string, string>
        {
            ["Zirova__DataFolder"] = DataFolder,
            ["Zirova__Songbook"] = songbook,
            ["Zirova__Database"] = provider,
            ["DOTNET_ENVIRONMENT"] = "Development",
        };
        if (provider == "Postgres")
        {
            _database = "zirova_e2e_" + Guid.NewGuid().ToString("N")[..12];
            using (var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable)))
            {
                admin.Open();
                using var create = new NpgsqlCommand($"CREATE DATABASE {_database}", admin);
                create.ExecuteNonQuery();
            }
            _settings["Zirova__PostgresConnection"] = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable)) { Database = _database }.ToString();
        }
    }

    /// <summary>Sets one of the server's settings for its next start.</summary>
    public void Set(string key, string value) => _settings["Zirova__" + key] = value;

    /// <summary>What the server has written to its console so far, line by line.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Output { get; } = new();

    public static bool PostgresAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable));

    public string DataFolder { get; }
    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>Starts the server and waits (bounded) until its health check answers.</summary>
    public void Start()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { BuiltPrograms.Server, "--urls", Url }) start.ArgumentList.Add(arg);
        foreach (var (key, value) in _settings) start.Environment[key] = value;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text) Output.Enqueue(text);
        };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(_process.HasExited, "the server stopped while starting");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the server did not answer in 60 s");
            try
            {
                if (http.GetAsync(new Uri(Url + "/health")).GetAwaiter().GetResult().IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            Thread.Sleep(100);
        }
    }

    public void Stop()
    {
        if (_process is null) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    /// <summary>The rows of the server's own player list, header left out.</summary>
    public IReadOnlyList<string[]> Players() => [.. Admin("players").Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(line => line.Split('\t'))];

    /// <summary>Runs one of the server's admin commands on its store and returns what it printed.</summary>
    public string Admin(params string[] words)
    {
        var (code, output, errors) = BuiltPrograms.Run(BuiltPrograms.Server, words, _settings);
        Assert.True(code == 0, errors);
        return output;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        Stop();
        if (_database is null) return;
        using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
        admin.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", admin);
        drop.ExecuteNonQuery();
    }
}
