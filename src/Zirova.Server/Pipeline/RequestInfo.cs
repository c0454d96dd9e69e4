namespace Zirova.Server.Pipeline;

/// <summary>What a service may know of the request besides its model: who sent it and where media live.</summary>
public sealed record RequestInfo(string RemoteAddress, string MediaBaseUrl, CancellationToken Cancel);
