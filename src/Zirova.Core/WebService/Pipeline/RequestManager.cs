using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Zirova.Core.Diagnostics;
using Zirova.Core.Profile;
using Zirova.Core.WebService.Accounts;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Pipeline;

/// <summary>
/// The one way to the game server: fills the envelope, posts the model as JSON to the endpoint's
/// address and hands the request and its answer (none when no answer came in time) back on the
/// main thread. It owns the run's one HTTP client; every request ends within the settings' time limit.
/// </summary>
public sealed class RequestManager : IDisposable
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    private readonly HttpClient _http;
    private readonly ServerAddress _address;
    private readonly GameManager _game;
    private readonly Action<Action> _postToMainThread;
    private readonly CancellationTokenSource _stopping = new();
    private int _outstanding;

    /// <summary>
    /// A pipeline over <paramref name="handler"/> (tests give a handler of their own; the game the
    /// default one) that tells <paramref name="log"/> of every exchange.
    /// </summary>
    public RequestManager(ServerAddress address, GameManager game, Action<Action> postToMainThread, ILog log, RequestSettings? settings = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(postToMainThread);
        ArgumentNullException.ThrowIfNull(log);
        _address = address;
        _game = game;
        _postToMainThread = postToMainThread;
        Log = log;
        Settings = settings ?? new RequestSettings();
#pragma warning disable RS0030 // the pipeline's one client
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = Settings.Timeout }, disposeHandler: true) { Timeout = Settings.Timeout };
#pragma warning restore RS0030
    }

    public RequestSettings Settings { get; }

    /// <summary>The run's log; the services that send through this pipeline report there too.</summary>
    public ILog Log { get; }

    /// <summary>The run's one client, for the media downloads that share the pipeline's connections and limits.</summary>
    internal HttpClient Http => _http;

    public ServerAddress Address => _address;

    /// <summary>Requests sent whose callbacks have not run yet.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>The version every envelope carries: rounded to two decimals, plus 1000 in a test build.</summary>
    public float AppVersionValue
    {
        get
        {
            var rounded = AppVersion.Rounded(Settings.AppVersion);
            return _game.BuildType == BuildType.Test ? rounded + 1000 : rounded;
        }
    }

    /// <summary>The entry of the table named <paramref name="name"/>, or none.</summary>
    public static WebServiceRepository? GetWebService(WebServiceName name) => Find(name);

    /// <summary>
    /// Sends <paramref name="input"/> to <paramref name="webService"/> and returns at once. The
    /// callback runs once, on the main thread, with the response, or none when the exchange failed
    /// or timed out. A sign-up or login model keeps the envelope its sender filled; any other model
    /// must be a <see cref="BaseInput"/> and gets the version and the player's current token.
    /// </summary>
    public void SendRequest(object input, WebServiceRepository webService, Action<ServerRequest, ServerResponse?>? onRequestFinished)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(webService);
        Log.Info($"@@@webService: {webService.webServiceName}");
        Log.Info("Input manual " + input.GetType().Name);
        if (input is not (SignUpInput or LoginInput))
        {
            var envelope = input as BaseInput
                ?? throw new InvalidCastException($"{input.GetType().Name} is neither a sign-up, a login nor a BaseInput model.");
            Log.Info("Application.version " + Settings.AppVersion);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Round {AppVersion.Rounded(Settings.AppVersion)}"));
            envelope.AppVersion = AppVersionValue;
            envelope.UserToken = _game.player.UserToken;
        }
        var url = _address.BaseUrl + webService.url;
        var body = JsonSerializer.SerializeToUtf8Bytes(input, input.GetType(), WireJson.Options);
        var request = new ServerRequest(webService, input, url, body);
        Interlocked.Increment(ref _outstanding);
        _ = Exchange(request, onRequestFinished);
    }

    /// <summary>The top-level <c>HasError</c> of an answer, read as its text; a body without one throws.</summary>
    public static bool HasError(string json)
    {
        using var document = JsonDocument.Parse(json);
        var value = document.RootElement.GetProperty("HasError");
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        return bool.Parse(text ?? string.Empty);
    }

    private async Task Exchange(ServerRequest request, Action<ServerRequest, ServerResponse?>? onRequestFinished)
    {
        ServerResponse? response = null;
        string outcome;
        try
        {
            using var content = new ByteArrayContent(request.Body.ToArray());
            content.Headers.ContentType = Json;
            using var answer = await _http.PostAsync(new Uri(request.Url), content, _stopping.Token).ConfigureAwait(false);
            var text = await answer.Content.ReadAsStringAsync(_stopping.Token).ConfigureAwait(false);
            response = new ServerResponse((int)answer.StatusCode, answer.ReasonPhrase ?? string.Empty, text);
            outcome = " Finished @@@@@@@@{0}  {1}";
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException or UriFormatException or IOException or ObjectDisposedException)
        {
            Log.Warning($"{request.WebService.webServiceName} got no answer from {request.Url}: {failure.Message}");
            outcome = " Request @@@@@@@@{0}  {1}";
        }
        if (_stopping.IsCancellationRequested) return;
        _postToMainThread(() =>
        {
            Interlocked.Decrement(ref _outstanding);
            Log.Info(string.Format(CultureInfo.InvariantCulture, outcome, request.WebService.webServiceName, response?.StatusMessage ?? string.Empty));
            onRequestFinished?.Invoke(request, response);
        });
    }

    /// <summary>
    /// Whether an ordinary web page (the probe address, a setting) can be read: it tells "no internet"
    /// from "our server is down" on the splash screen. It runs in the background within the time limit,
    /// unlike a blocking probe that would freeze the window; the answer comes on the main thread.
    /// </summary>
    public void HasConnection(Uri probe, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(probe);
        ArgumentNullException.ThrowIfNull(answer);
        _ = Probe(probe, answer);
    }

    private async Task Probe(Uri probe, Action<bool> answer)
    {
        bool reached;
        try
        {
            using var reply = await _http.GetAsync(probe, HttpCompletionOption.ResponseHeadersRead, _stopping.Token).ConfigureAwait(false);
            reached = true;
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            reached = false;
        }
        if (!_stopping.IsCancellationRequested) _postToMainThread(() => answer(reached));
    }

    /// <summary>
    /// Fetches a picture or another small medium with a plain GET within the time limit; the bytes
    /// (none on any failure) arrive on the main thread.
    /// </summary>
    public void GetMedia(Uri address, Action<byte[]?> answer)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(answer);
        _ = Media(address, answer);
    }

    private async Task Media(Uri address, Action<byte[]?> answer)
    {
        byte[]? bytes = null;
        try
        {
            using var reply = await _http.GetAsync(address, _stopping.Token).ConfigureAwait(false);
            if (reply.IsSuccessStatusCode) bytes = await reply.Content.ReadAsByteArrayAsync(_stopping.Token).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            Log.Warning($"{address} could not be fetched: {failure.Message}");
        }
        if (!_stopping.IsCancellationRequested) _postToMainThread(() => answer(bytes));
    }

    /// <summary>
    /// A plain GET to another service (the voucher service) within the time limit; its status and
    /// text (none on any failure) arrive on the main thread. The address may carry the player's
    /// token, so only <paramref name="service"/> is ever logged, never the address.
    /// </summary>
    public void GetText(Uri address, string service, Action<ServerResponse?> answer)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(answer);
        _ = Text(address, service, answer);
    }

    private async Task Text(Uri address, string service, Action<ServerResponse?> answer)
    {
        ServerResponse? response = null;
        try
        {
            using var reply = await _http.GetAsync(address, _stopping.Token).ConfigureAwait(false);
            response = new ServerResponse((int)reply.StatusCode, reply.ReasonPhrase ?? string.Empty, await reply.Content.ReadAsStringAsync(_stopping.Token).ConfigureAwait(false));
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            Log.Warning($"The {service} could not be reached ({failure.GetType().Name})");
        }
        if (!_stopping.IsCancellationRequested) _postToMainThread(() => answer(response));
    }

    /// <summary>Stops every request under way; their callbacks never run.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        _http.Dispose();
        _stopping.Dispose();
    }
}
