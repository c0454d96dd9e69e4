using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Zirova.Core.Diagnostics;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Scores;

namespace Zirova.Benchmarks.WebService;

/// <summary>
/// A new installation's start-up as the game makes it: a guest sign-up, then the initial data,
/// through the game's request pipeline to the real server on loopback (SQLite).
/// </summary>
[MemoryDiagnoser]
public class StartupRoundTripBenchmark
{
    private LoopbackServer? _server;

    // Every iteration is a new installation on one address: lift the sign-up limit meant for strangers.
    [GlobalSetup]
    public void StartServer() => _server = new LoopbackServer("--Zirova:Limits:SignUpsPerAddressPerMinute=1000000");

    [Benchmark]
    public bool SignUpAndInitialData()
    {
        var main = new BlockingCollection<Action>();
        var stores = PreferenceStores.InMemory(new TextWriterLog(Console.Error));
        var clock = new MonotonicClock();
        var game = GameManager.Create(stores, clock);
        var address = new ServerAddress(stores, _server!.Url);
        using var requests = new RequestManager(address, game, main.Add, stores.Log);
        var substitute = new SubstituteAddress(address, stores);
        var currency = new CurrencyManager(game);
        var accounts = new RegisterWebServices(requests, game, currency, substitute, new AccountSettings { DeviceId = "bench" });
        var logs = new ActivityLogs(game);
        var initial = new InitialWebservices(requests, game, currency, logs, new ScoreWebServices(requests, game, logs), substitute, new InitialDataSettings());
        StartupOutcome? outcome = null;
        using var signedUp = accounts.SignUpFinished.Subscribe(ok =>
        {
            if (ok) initial.GetInitialData();
            else outcome = StartupOutcome.Failed;
        });
        using var started = initial.Finished.Subscribe(o => outcome = o);
        accounts.StartGuestSignUp();
        while (outcome is null) main.Take()();
        return outcome == StartupOutcome.Ready ? true : throw new InvalidOperationException($"Start-up ended {outcome}.");
    }

    [GlobalCleanup]
    public void StopServer() => _server?.Dispose();
}
