namespace Zirova.Game.Startup;

/// <summary>Where start-up leads: the screen after the splash, and the game's store page for updates.</summary>
public sealed record StartupSettings
{
    public const string StorePageVariable = "ZIROVA_STORE_PAGE";

    /// <summary>The screen that opens once the initial data is applied.</summary>
    public string NextScreen { get; init; } = Menu.MainMenu.ScreenName;

    public string StorePage { get; init; } = Context.EnvironmentSetting.Read(StorePageVariable, "https://zirova.example/download");
}
