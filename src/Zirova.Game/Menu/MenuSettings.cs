using Zirova.Game.Context;

namespace Zirova.Game.Menu;

/// <summary>The links of the game's pages on the social networks, opened from the home page.</summary>
public sealed record MenuSettings
{
    public const string InstagramLinkVariable = "ZIROVA_INSTAGRAM_LINK";
    public const string TelegramLinkVariable = "ZIROVA_TELEGRAM_LINK";

    public string InstagramLink { get; init; } = EnvironmentSetting.Read(InstagramLinkVariable, "https://instagram.com/zirova.example");

    public string TelegramLink { get; init; } = EnvironmentSetting.Read(TelegramLinkVariable, "https://t.me/zirova_example");
}
