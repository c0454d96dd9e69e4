namespace Zirova.Core.Tests.Pitch;

/// <summary>Voices and noises synthesised for the pitch tests; every random source is seeded.</summary>
internal static class TestSignals
{
    public const int SampleRate = 44_100;

    /// <summary>
    /// A sung-like tone: harmonics falling as 1/n up to 5 kHz, the fundamental following
    /// <paramref name="frequencyAt"/> (hertz at a time in seconds), faded in and out.
    /// </summary>
    public static float[] HarmonicTone(Func<double, double> frequencyAt, double seconds, float amplitude = 0.3f, int sampleRate = SampleRate, double fadeSeconds = 0.03)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        var phase = 0.0;
        var fade = Math.Max(1e-9, fadeSeconds * sampleRate);
        for (var i = 0; i < samples.Length; i++)
        {
            var f0 = frequencyAt((double)i / sampleRate);
            double value = 0, norm = 0;
            for (var n = 1; n * f0 < Math.Min(5000, sampleRate / 2.2); n++)
            {
                value += Math.Sin(n * phase) / n;
                norm += 1.0 / n;
            }
            var envelope = fadeSeconds <= 0 ? 1 : Math.Min(1, Math.Min(i / fade, (samples.Length - 1 - i) / fade));
            samples[i] = (float)(amplitude * envelope * value / Math.Max(1, norm * 0.6));
            phase += 2 * Math.PI * f0 / sampleRate;
        }
        return samples;
    }

    /// <summary>
    /// A sung vowel: harmonics up to 5 kHz weighted by three formant resonances (an open "a":
    /// 700, 1,200 and 2,600 Hz), so that for a low voice the harmonics near the first formant
    /// outweigh the fundamental; the fundamental follows <paramref name="frequencyAt"/>.
    /// </summary>
    public static float[] Vowel(Func<double, double> frequencyAt, double seconds, float amplitude = 0.3f)
    {
        (double Centre, double Width, double Gain)[] formants = [(700, 130, 1), (1200, 150, 0.5), (2600, 250, 0.25)];
        var samples = new float[(int)(seconds * SampleRate)];
        var phase = 0.0;
        var fade = 0.03 * SampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            var f0 = frequencyAt((double)i / SampleRate);
            double value = 0;
            for (var n = 1; n * f0 < 5000; n++)
            {
                var f = n * f0;
                var weight = formants.Sum(p => p.Gain / (1 + Math.Pow((f - p.Centre) / p.Width, 2)));
                value += (0.05 + weight) * Math.Sin(n * phase);
            }
            var envelope = Math.Min(1, Math.Min(i / fade, (samples.Length - 1 - i) / fade));
            samples[i] = (float)(amplitude * envelope * value / 2);
            phase += 2 * Math.PI * f0 / SampleRate;
        }
        return samples;
    }

    /// <summary>A steady harmonic tone of exactly <paramref name="length"/> samples, without fades.</summary>
    public static float[] SteadyTone(double hertz, int length, float amplitude = 0.3f, int sampleRate = SampleRate) =>
        HarmonicTone(_ => hertz, (length + 0.5) / sampleRate, amplitude, sampleRate, fadeSeconds: 0);

    /// <summary>A frequency with a singer's vibrato: ± <paramref name="depthCents"/> at <paramref name="rate"/> Hz.</summary>
    public static Func<double, double> Vibrato(double hertz, double depthCents = 40, double rate = 5.5) =>
        t => hertz * Math.Pow(2, depthCents * Math.Sin(2 * Math.PI * rate * t) / 1200);

    /// <summary>Notes one after another with silent gaps between them.</summary>
    public static float[] Melody(IEnumerable<double> hertz, double noteSeconds, double gapSeconds, Func<double, Func<double, double>> pitchOf, Func<Func<double, double>, double, float[]>? voice = null)
    {
        voice ??= (pitch, seconds) => HarmonicTone(pitch, seconds);
        var gap = new float[(int)(gapSeconds * SampleRate)];
        var parts = new List<float>(gap);
        foreach (var f in hertz)
        {
            parts.AddRange(voice(pitchOf(f), noteSeconds));
            parts.AddRange(gap);
        }
        return [.. parts];
    }

    /// <summary>The fundamental gliding evenly in cents from <paramref name="from"/> to <paramref name="to"/> hertz.</summary>
    public static Func<double, double> Glide(double from, double to, double seconds) =>
        t => from * Math.Pow(to / from, Math.Clamp(t / seconds, 0, 1));

    public static float[] WhiteNoise(int length, float rms, int seed)
    {
        var random = new Random(seed);
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            // Sum of uniforms: close to Gaussian, bounded.
            var g = (random.NextDouble() + random.NextDouble() + random.NextDouble() + random.NextDouble() - 2) * Math.Sqrt(3);
            samples[i] = (float)(rms * g);
        }
        return samples;
    }

    /// <summary>White noise through a one-pole low-pass: rumble-like, strongly correlated over short lags.</summary>
    public static float[] RumbleNoise(int length, float rms, int seed, double cutoffHertz = 200)
    {
        var white = WhiteNoise(length, 1, seed);
        var a = Math.Exp(-2 * Math.PI * cutoffHertz / SampleRate);
        double y = 0;
        var filtered = new float[length];
        for (var i = 0; i < length; i++)
        {
            y = (a * y) + ((1 - a) * white[i]);
            filtered[i] = (float)y;
        }
        return Scale(filtered, rms);
    }

    /// <summary>Adds white noise <paramref name="snrDecibels"/> below the signal's power over its audible samples.</summary>
    public static float[] WithNoise(float[] signal, double snrDecibels, int seed)
    {
        var audible = signal.Where(x => Math.Abs(x) > 1e-4f).ToArray();
        var signalRms = Rms(audible);
        var noise = WhiteNoise(signal.Length, (float)(signalRms / Math.Pow(10, snrDecibels / 20)), seed);
        return signal.Zip(noise, (s, n) => s + n).ToArray();
    }

    public static float[] Sine(double hertz, int length, float amplitude = 0.5f, int sampleRate = SampleRate) =>
        Enumerable.Range(0, length).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hertz * i / sampleRate))).ToArray();

    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var x in samples)
            sum += x * x;
        return samples.Length == 0 ? 0 : (float)Math.Sqrt(sum / samples.Length);
    }

    public static float[] Scale(float[] samples, float rms)
    {
        var factor = rms / Rms(samples);
        return samples.Select(x => x * factor).ToArray();
    }
}
