namespace Zirova.Core.WebService.Rewards;

/// <summary>The answer about the shake prize: whether this player may shake now, for how many notes, and when the window is.</summary>
public sealed class IsShakeResult : BaseResult
{
    /// <summary>True once per player and window: the first answer inside the window.</summary>
    public bool IsShake { get; set; }

    public int PrizeNote { get; set; }

    /// <summary>The daily shake window as text for the player, shown unchanged.</summary>
    public string TimeOfShake { get; set; } = string.Empty;

    /// <summary>The window the answer is about (its day, "yyyy-MM-dd"); the game remembers the one it paid.</summary>
    public string ShakeWindow { get; set; } = string.Empty;
}
