using System.Globalization;
using Zirova.Server.LoadTest;

// Load test of the game server on loopback. Usage:
//   dotnet run -c Release --project bench/Zirova.Server.LoadTest -- [sqlite|postgres|both] [players] [plays] [concurrency] [batch] [replicas]
//   dotnet run -c Release --project bench/Zirova.Server.LoadTest -- board [sqlite|postgres] [players] [requests] [concurrency]
// PostgreSQL needs ZIROVA_TEST_POSTGRES (a connection string allowed to create databases), as
// ./test.sh's set-up exports it.
var postgres = Environment.GetEnvironmentVariable("ZIROVA_TEST_POSTGRES");
int Argument(int at, int fallback) => args.Length > at ? int.Parse(args[at], CultureInfo.InvariantCulture) : fallback;
string Provider(string word) => word.ToLowerInvariant() == "postgres" ? "Postgres" : "Sqlite";

if (args.Length > 0 && args[0] == "board")
{
    var provider = Provider(args.Length > 1 ? args[1] : "sqlite");
    if (provider == "Postgres" && string.IsNullOrEmpty(postgres))
    {
        Console.Error.WriteLine("PostgreSQL needs ZIROVA_TEST_POSTGRES.");
        return 2;
    }
    var lines = await BoardRun.RunAsync(provider, postgres, Argument(2, 100_000), Argument(3, 200), Argument(4, 8));
    foreach (var line in lines)
        Console.WriteLine(line);
    return lines[^1].Contains("PASSED", StringComparison.Ordinal) ? 0 : 1;
}

var which = args.Length > 0 ? args[0].ToLowerInvariant() : "both";
var options = new LoadOptions
{
    Players = Argument(1, 200),
    PlaysPerPlayer = Argument(2, 20),
    Concurrency = Argument(3, 50),
    BatchSize = Argument(4, 1),
    Replicas = Argument(5, 1),
};
var providers = which switch
{
    "sqlite" => ["Sqlite"],
    "postgres" => new[] { "Postgres" },
    _ => string.IsNullOrEmpty(postgres) ? ["Sqlite"] : ["Sqlite", "Postgres"],
};
if (providers.Contains("Postgres") && string.IsNullOrEmpty(postgres))
{
    Console.Error.WriteLine("PostgreSQL needs ZIROVA_TEST_POSTGRES.");
    return 2;
}
if (options.Replicas > 1 && providers.Contains("Sqlite"))
{
    Console.Error.WriteLine("Replicas share one PostgreSQL store: run them with postgres.");
    return 2;
}
var passed = true;
foreach (var provider in providers)
{
    var report = await LoadRun.RunAsync(provider, postgres, options);
    foreach (var line in report.Lines())
        Console.WriteLine(line);
    passed &= report.Passed;
}
return passed ? 0 : 1;
