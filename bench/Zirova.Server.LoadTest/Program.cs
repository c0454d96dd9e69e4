using System.Globalization;
using Zirova.Server.LoadTest;

// Load test of the game server on loopback. Usage:
//   dotnet run -c Release --project bench/Zirova.Server.LoadTest -- [sqlite|postgres|both] [players] [plays] [concurrency] [batch]
// PostgreSQL needs ZIROVA_TEST_POSTGRES (a connection string allowed to create databases), as
// ./test.sh's set-up exports it.
var which = args.Length > 0 ? args[0].ToLowerInvariant() : "both";
var options = new LoadOptions
{
    Players = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200,
    PlaysPerPlayer = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20,
    Concurrency = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 50,
    BatchSize = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1,
};
var postgres = Environment.GetEnvironmentVariable("ZIROVA_TEST_POSTGRES");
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
var passed = true;
foreach (var provider in providers)
{
    var report = await LoadRun.RunAsync(provider, postgres, options);
    foreach (var line in report.Lines())
        Console.WriteLine(line);
    passed &= report.Passed;
}
return passed ? 0 : 1;
