namespace Zirova.Game.Popups;

/// <summary>The links the popups open or share: the store's rating page and the game's download page.</summary>
public sealed record PopupSettings
{
    public const string RatePageVariable = "ZIROVA_RATE_PAGE";
    public const string DownloadLinkVariable = "ZIROVA_DOWNLOAD_LINK";

    public string RatePage { get; init; } = FromEnvironment(RatePageVariable, "https://zirova.example/rate");

    public string DownloadLink { get; init; } = FromEnvironment(DownloadLinkVariable, "https://zirova.example/download");

    private static string FromEnvironment(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : fallback;
}
