namespace Zirova.Core.Pitch;

/// <summary>
/// What the tracker found in one block: the fundamental in hertz (0 when the block has no pitch)
/// and the aperiodicity of the chosen period (0 perfectly periodic, about 1 for noise).
/// </summary>
public readonly record struct PitchEstimate(float Frequency, float Aperiodicity)
{
    public static PitchEstimate None { get; } = new(0, 1);

    public bool IsVoiced => Frequency > 0;
}
