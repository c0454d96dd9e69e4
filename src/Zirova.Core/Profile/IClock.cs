namespace Zirova.Core.Profile;

/// <summary>The current local time, as the daily clocks of the game read it.</summary>
public interface IClock
{
    DateTime Now { get; }
}
