/*
 * Builds a player's services on top of a fake server whose answers are scripted by the derived
 * tests. Answer queues a reply under the end of an address, a request takes the oldest one from
 * its queue, and Sent reads back the bodies that were recorded. Script the answer before making
 * the request, since a request with nothing queued gets a 404. The test then runs Main to let the
 * callbacks happen.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Tests.Profile;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Core.Tests.WebService;

/// <summary>A player's services over a scripted server: each path answers what the test put under it.</summary>
public abstract class ServiceFixture : ProfileTest, IDisposable
{
    /// <summary>
    /// Concurrent collections are used because the test fills the queues while requests may be
    /// answered on other threads.
    /// </summary>
    private readonly ConcurrentDictionary<string, ConcurrentQueue<(HttpStatusCode Status, string Body)>> _answers = new();

    protected ServiceFixture()
    {
        // Order matters here: the manager needs the server, game and address made before it, and
        // the later services build on those. Main is ready already, since property initializers
        // run before the constructor body.
        Server = new FakeServer((url, _, _) => Task.FromResult(AnswerFor(url)));
        Game = CreateManager();
        Address = new ServerAddress(Stores, "http://game.test");
        Requests = new RequestManager(Address, Game, Main.Post, Log, new RequestSettings { AppVersion = "3" }, Server);
        Substitute = new SubstituteAddress(Address, Stores);
        Currency = new CurrencyManager(Game);
        Logs = new ActivityLogs(Game);
    }

    internal FakeServer Server { get; }
    internal TestMainThread Main { get; } = new();
    protected GameManager Game { get; }
    protected ServerAddress Address { get; }
    protected RequestManager Requests { get; }
    protected SubstituteAddress Substitute { get; }
    protected CurrencyManager Currency { get; }
    protected ActivityLogs Logs { get; }

    /// <summary>The next request to <paramref name="path"/> is answered with <paramref name="body"/>; unscripted paths answer 404.</summary>
    protected void Answer(string path, object body, HttpStatusCode status = HttpStatusCode.OK) =>
        _answers.GetOrAdd(path, _ => new()).Enqueue((status, body as string ?? JsonSerializer.Serialize(body, WireJson.Options)));

    /// <summary>The page read to tell "no internet" from "server down".</summary>
    protected static readonly Uri Probe = new("http://probe.test/");

    /// <summary>Whether the probe page answers.</summary>
    protected bool Online { get; set; } = true;

    private HttpResponseMessage AnswerFor(string path)
    {
        // The probe is tested first and needs no scripted answer. Being offline is an exception,
        // as with a failed connection, and not an error status.
        if (path.StartsWith(Probe.ToString(), StringComparison.Ordinal))
            return Online ? new HttpResponseMessage(HttpStatusCode.OK) : throw new HttpRequestException("no route to the internet");
        // Keys match by ending, so "/Login" finds the address above, and a key may include a
        // query. Dictionary order is undefined, so avoid scripting two keys in one test that both
        // end the same address.
        var key = _answers.Keys.FirstOrDefault(k => path.EndsWith(k, StringComparison.Ordinal));
        // A queue that has run empty is treated like a path without a script, so an answer serves
        // one request and is not repeated.
        if (key is null || !_answers[key].TryDequeue(out var answer))
            return new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("") };
        return new HttpResponseMessage(answer.Status) { Content = new StringContent(answer.Body, Encoding.UTF8, "application/json") };
    }

    /// <summary>The requests' JSON bodies sent to a path, in order.</summary>
    protected List<JsonElement> Sent(string path) =>
        [.. Server.Received.Where(r => r.Url.EndsWith(path, StringComparison.Ordinal)).Select(r => JsonDocument.Parse(r.Body).RootElement)];

    public void Dispose()
    {
        Requests.Dispose();
        GC.SuppressFinalize(this);
    }
}
