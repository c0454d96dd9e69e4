namespace Zirova.Core.Play;

/// <summary>What one frame of a play asks the screen to do.</summary>
public readonly record struct PlayFrame(bool Finished, bool LineAdvanced, bool FinishButtonShown)
{
    public static readonly PlayFrame Nothing = new(false, false, false);
}
