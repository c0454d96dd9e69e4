using Zirova.Game.Context;

namespace Zirova.Game.Popups;

/// <summary>The links the popups open or share: the store's rating page and the game's download page.</summary>
public sealed record PopupSettings
{
    public const string RatePageVariable = "ZIROVA_RATE_PAGE";
    public const string DownloadLinkVariable = "ZIROVA_DOWNLOAD_LINK";

    public string RatePage { get; init; } = EnvironmentSetting.Read(RatePageVariable, "https://zirova.example/rate");

    public string DownloadLink { get; init; } = EnvironmentSetting.Read(DownloadLinkVariable, "https://zirova.example/download");
}
