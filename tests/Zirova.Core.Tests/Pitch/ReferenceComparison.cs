using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Pitch;

/// <summary>
/// Runs Praat, aubio's yinfft and our tracker on the same file and counts, over the frames Praat
/// calls voiced, where each of the other two lies within 50 cents of Praat's f0.
/// </summary>
internal static class ReferenceComparison
{
    // aubiopitch's defaults, in samples whatever the rate.
    public const int Window = 2048;
    public const int Hop = 256;
    public const double ToleranceCents = 50;

    public sealed record Result(string Name, int Voiced, int Ours, int Aubio)
    {
        public double OursShare => Voiced == 0 ? 0 : (double)Ours / Voiced;
        public double AubioShare => Voiced == 0 ? 0 : (double)Aubio / Voiced;

        public override string ToString() =>
            $"{Name}: Praat voiced {Voiced} frames; ours {Ours} ({OursShare:P1}), aubio yinfft {Aubio} ({AubioShare:P1}) within {ToleranceCents} cents";
    }

    public static Result Run(VoiceCase voice, string folder)
    {
        var (original, rate) = voice.Load();
        var wav = Path.Combine(folder, "voice.wav");
        File.WriteAllBytes(wav, WavFile.ToBytes(1, rate, original));
        // Every tracker reads the same 16-bit samples.
        var samples = WavFile.Read(wav).Samples;

        var praat = OutsideTrackers.RunPraat(wav, voice.PraatFloor, voice.PraatCeiling);
        var aubio = OutsideTrackers.RunAubio(wav, Window, Hop);
        var ours = OursOnAubioFrames(samples, rate, aubio.Count);

        int voiced = 0, oursAgree = 0, aubioAgree = 0;
        foreach (var (time, reference) in praat)
        {
            if (reference <= 0)
                continue;
            voiced++;
            var frame = FrameCentredAt(time, rate, aubio.Count);
            if (Agrees(ours[frame], reference))
                oursAgree++;
            if (Agrees(aubio[frame].Hertz, reference))
                aubioAgree++;
        }
        return new Result(voice.Name, voiced, oursAgree, aubioAgree);
    }

    // aubio's frame i holds the Window samples that end at (i + 1)·Hop, zeros before the start.
    private static float[] OursOnAubioFrames(float[] samples, int rate, int frames)
    {
        var tracker = new Core.Pitch.PitchTracker(rate);
        var block = new float[Window];
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var end = (i + 1) * Hop;
            for (var k = 0; k < Window; k++)
            {
                var at = end - Window + k;
                block[k] = at >= 0 && at < samples.Length ? samples[at] : 0;
            }
            result[i] = tracker.Estimate(block).Frequency;
        }
        return result;
    }

    private static int FrameCentredAt(double time, int rate, int frames) =>
        Math.Clamp((int)Math.Round((((time * rate) + (Window / 2.0)) / Hop) - 1), 0, frames - 1);

    private static bool Agrees(double hertz, double reference) =>
        hertz > 0 && Math.Abs(Core.Pitch.MidiNotes.Cents(hertz, reference)) <= ToleranceCents;
}
