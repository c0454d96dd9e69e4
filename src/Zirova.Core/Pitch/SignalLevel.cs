using System.Runtime.CompilerServices;
namespace Zirova.Core.Pitch;

/// <summary>The level of a block: its RMS in decibels relative to a reference amplitude.</summary>
public static class SignalLevel
{
    /// <summary>20·log10(RMS / <paramref name="refValue"/>); minus infinity for silence or an empty block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Decibels(ReadOnlySpan<float> samples, float refValue)
    {
        if (samples.IsEmpty)
            return float.NegativeInfinity;
        double sum = 0;
        foreach (var x in samples)
            sum += (double)x * x;
        return (float)(20 * Math.Log10(Math.Sqrt(sum / samples.Length) / refValue));
    }
}
