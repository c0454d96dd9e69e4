using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Zirova.Core.Tests.WebService;

/// <summary>An HTTP handler that keeps every request it is sent and answers with what the test says.</summary>
internal sealed class FakeServer(Func<string, string, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
{
    public ConcurrentQueue<(string Url, string ContentType, string Body)> Received { get; } = new();

    public static FakeServer Answering(string json, HttpStatusCode status = HttpStatusCode.OK) =>
        new((_, _, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(json, Encoding.UTF8, "application/json") }));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var url = request.RequestUri!.ToString();
        Received.Enqueue((url, request.Content?.Headers.ContentType?.ToString() ?? "", body));
        return await answer(url, body, cancellationToken);
    }
}

/// <summary>The main thread of a test: actions posted to it wait until the test drains them.</summary>
internal sealed class TestMainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly SemaphoreSlim _posted = new(0);

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _posted.Release();
    }

    public int Waiting => _queue.Count;

    /// <summary>Waits (a bounded time) for one posted action and runs it here.</summary>
    public async Task RunNext()
    {
        Assert.True(await _posted.WaitAsync(TimeSpan.FromSeconds(30)), "nothing was posted to the main thread");
        Assert.True(_queue.TryDequeue(out var action));
        action();
    }
}
