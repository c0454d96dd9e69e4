/*
 * Hosts the game server inside the benchmark process. The constructor builds the application,
 * prepares its services, starts it and only then reads its address, blocking at each step, so Url
 * can be used at once; Dispose stops and releases it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Zirova.Server.Hosting;

namespace Zirova.Benchmarks.WebService;

/// <summary>The real game server in the benchmark's process, on a free loopback port, as a development server.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication _app;

    public LoopbackServer(params string[] settings)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "zirova-bench", Guid.NewGuid().ToString("N"));
        _app = ServerApp.Build(["--environment", "Development", "--urls", "http://127.0.0.1:0", "--Zirova:DataFolder=" + DataFolder, .. settings]);
        ServerApp.PrepareAsync(_app.Services).GetAwaiter().GetResult();
        _app.StartAsync().GetAwaiter().GetResult();
        // Port 0 lets the system choose, so the real port is known only after the start.
        Url = ((IServer)_app.Services.GetService(typeof(IServer))!).Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public string DataFolder { get; }
    public string Url { get; }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
