using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Zirova.Core.WebService;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>
/// A game server in the test: each endpoint answers what the test scripted for it, in order, and
/// keeps answering the last script; an endpoint with no script is down (the connection fails).
/// </summary>
public sealed class ScriptedServer : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<string>> _scripts = new();
    private readonly ConcurrentDictionary<string, string> _last = new();

    public ConcurrentQueue<(string Path, JsonElement Body)> Received { get; } = new();

    /// <summary>Files served to plain GETs, by path.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    /// <summary>The GETs asked, by path.</summary>
    public ConcurrentQueue<string> Fetched { get; } = new();

    /// <summary>Endpoints that answer only after this many milliseconds (a slow answer overtaken by a later request's).</summary>
    public ConcurrentDictionary<string, int> Delays { get; } = new();

    /// <summary>When set, every request fails as if the server were stopped.</summary>
    public bool Down { get; set; }

    public void Answer(string endpoint, object body) =>
        _scripts.GetOrAdd(endpoint, _ => new()).Enqueue(body as string ?? JsonSerializer.Serialize(body, WireJson.Options));

    public int Count(string endpoint) => Received.Count(r => r.Path.EndsWith("/" + endpoint, StringComparison.Ordinal));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        var text = request.Content is null ? "{}" : await request.Content.ReadAsStringAsync(cancellationToken);
        if (Down) throw new HttpRequestException("connection refused");
        if (request.Method == HttpMethod.Get)
        {
            Fetched.Enqueue(path);
            return Files.TryGetValue(path, out var file)
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(file) }
                : new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) };
        }
        Received.Enqueue((path, JsonDocument.Parse(text).RootElement.Clone()));
        var endpoint = path[(path.LastIndexOf('/') + 1)..];
        if (Delays.TryGetValue(endpoint, out var delay)) await Task.Delay(delay, cancellationToken);
        string? answer = null;
        if (_scripts.TryGetValue(endpoint, out var queue) && queue.TryDequeue(out var next)) _last[endpoint] = answer = next;
        else _last.TryGetValue(endpoint, out answer);
        if (answer is null) throw new HttpRequestException("connection refused");
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(answer, Encoding.UTF8, "application/json") };
    }
}
