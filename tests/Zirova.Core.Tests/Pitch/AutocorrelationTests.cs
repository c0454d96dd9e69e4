/*
 * Compares Autocorrelation.Compute with the directly summed products on seeded noise.
 */
using Zirova.Core.Pitch;

namespace Zirova.Core.Tests.Pitch;

public class AutocorrelationTests
{
    /// <summary>
    /// The first case is the tightest: 7 samples plus a largest lag of 1 exactly fill size 8.
    /// </summary>
    [Theory]
    [InlineData(7, 8, 2)]
    [InlineData(100, 256, 50)]
    [InlineData(2048, 4096, 1000)]
    [InlineData(4410, 8192, 738)]
    public void Matches_the_sum_it_stands_for(int length, int size, int lags)
    {
        var block = TestSignals.WhiteNoise(length, 0.3f, seed: length);
        var result = new float[lags];
        new Autocorrelation(size).Compute(block, result);
        for (var lag = 0; lag < lags; lag++)
        {
            double direct = 0;
            for (var j = 0; j + lag < length; j++)
                direct += block[j] * block[j + lag];
            // The relative part covers large sums, the absolute part sums near zero.
            Assert.True(Math.Abs(direct - result[lag]) <= 1e-4 * Math.Max(1, Math.Abs(direct)) + 1e-3, $"lag {lag}: {result[lag]} instead of {direct}");
        }
    }
}
