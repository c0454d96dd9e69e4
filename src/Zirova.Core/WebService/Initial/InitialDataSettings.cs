namespace Zirova.Core.WebService.Initial;

/// <summary>What the start-up request needs of the installation and the deployment.</summary>
public sealed record InitialDataSettings
{
    public const string ProbeVariable = "ZIROVA_PROBE_URL";

    public string DeviceId { get; init; } = string.Empty;

    /// <summary>The push service's identifier of the device; the desktop has none.</summary>
    public string PushId { get; init; } = string.Empty;

    /// <summary>An ordinary public web page, read to tell "no internet" from "our server is down".</summary>
    public Uri ConnectivityProbe { get; init; } = FromEnvironment();

    private static Uri FromEnvironment() =>
        Environment.GetEnvironmentVariable(ProbeVariable) is { Length: > 0 } configured && Uri.TryCreate(configured, UriKind.Absolute, out var probe)
            ? probe
            : new Uri("https://www.example.com/");
}
