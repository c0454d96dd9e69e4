/*
 * Relays each connection made to a loopback port on to the target port, passing the client's bytes
 * as they come and the target's in paced chunks. The constructor starts listening and launches the
 * accept loop, so Url can be used as soon as it returns. Each accepted client gets a relay task
 * and a pace of its own. The accept loop and the relays share one cancellation source, which
 * Dispose cancels.
 */
using System.Net;
using System.Net.Sockets;

namespace Zirova.Desktop.Tests.Fixtures;

/// <summary>
/// A loopback TCP relay to a target port that passes what the target sends at a bounded rate, so a
/// download takes long enough to be watched (and photographed) while it runs.
/// </summary>
internal sealed class ThrottledProxy : IDisposable
{
    private const int Chunk = 4096;
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the chosen one back, which needs the
    /// listener started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _targetPort;
    private readonly int _bytesPerSecond;
    private readonly CancellationTokenSource _stop = new();

    public ThrottledProxy(int targetPort, int bytesPerSecond)
    {
        _targetPort = targetPort;
        _bytesPerSecond = bytesPerSecond;
        _listener.Start();
        _ = AcceptAsync();
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using (client)
        using (var target = new TcpClient())
        {
            try
            {
                await target.ConnectAsync(IPAddress.Loopback, _targetPort, _stop.Token);
                var up = client.GetStream().CopyToAsync(target.GetStream(), _stop.Token);
                var down = CopySlowlyAsync(target.GetStream(), client.GetStream());
                // Ends with whichever direction finishes first; leaving the using blocks then
                // closes both sockets.
                await Task.WhenAny(up, down);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
                // A side closed; the other goes with it.
            }
        }
    }

    private async Task CopySlowlyAsync(Stream from, Stream to)
    {
        var buffer = new byte[Chunk];
        // The pause after a chunk: at 40960 bytes a second, 4096 / 40960 gives 0.1 s. A shorter
        // read waits just as long, so the given rate is an upper bound.
        var delay = TimeSpan.FromSeconds((double)Chunk / _bytesPerSecond);
        int read;
        while ((read = await from.ReadAsync(buffer, _stop.Token)) > 0)
        {
            await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
            await Task.Delay(delay, _stop.Token);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
