namespace Zirova.Core.Scoring;

/// <summary>
/// The turbo bar of stage tracks: each line's feedback index fills it by index/100; a full bar
/// starts rage mode, which drains the bar over 10 s and ends when it is empty. Rage mode changes
/// the display only.
/// </summary>
public sealed class StageTurboBar
{
    /// <summary>Seconds a full bar takes to drain in rage mode.</summary>
    public const float DrainSeconds = 10f;

    public float Fill { get; private set; }
    public bool isRageMode { get; private set; }

    public event Action? RageStarted;
    public event Action? RageEnded;

    public void SetStageTurboBar(int value)
    {
        Fill = Math.Clamp(Fill + (value / 100f), 0f, 1f);
        if (Fill >= 1f && !isRageMode)
            StartRageMode();
    }

    public void StartRageMode()
    {
        isRageMode = true;
        RageStarted?.Invoke();
    }

    /// <summary>Per frame: drains the bar while rage mode is on, and ends it when empty.</summary>
    public void Update(float frameSeconds)
    {
        if (!isRageMode)
            return;
        Fill -= frameSeconds / DrainSeconds;
        if (Fill <= 0f)
            ExitRageMode();
    }

    public void ExitRageMode()
    {
        isRageMode = false;
        Fill = 0f;
        RageEnded?.Invoke();
    }
}
