namespace Zirova.Core.WebService.Pipeline;

/// <summary>One request as it was sent: the endpoint, the model, the address and the body fixed at sending.</summary>
public sealed class ServerRequest(WebServiceRepository webService, object input, string url, byte[] body)
{
    public WebServiceRepository WebService { get; } = webService;
    public object Input { get; } = input;
    public string Url { get; } = url;
    public ReadOnlyMemory<byte> Body { get; } = body;
}
