using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Recording;

namespace Zirova.Core.Tests.Recording;

/// <summary>
/// The exact bytes of the game's WAV files, pinned: the recording export (canonical 44-byte
/// header, 16-bit PCM little-endian, channels interleaved, × 32768 truncated toward zero and
/// limited, NaN as 0) and the output-tap capture (× 32767, the rate field fixed at 44,100 Hz).
/// </summary>
public sealed class ExportBytesTests : IDisposable
{
    /// <summary>Four stereo frames at 22,050 Hz: the corners of the 16-bit range, halves, steps below one unit, out-of-range and NaN.</summary>
    private static readonly float[] Samples =
    [
        0f, 1f,
        -1f, 0.5f,
        -0.5f, 0.99999f,
        1.5f, -7f,
        float.NaN, 0.25f,
        -0.2500001f, 1 / 32768f,
        -1.5f / 32768f, 0.7071068f,
        -0.00002f, 0.00002f,
    ];

    private const string ExportHex =
        "52494646" + "44000000" + "57415645" + "666D7420" + "10000000" + "0100" + "0200" + "22560000" + "88580100" + "0400" + "1000" +
        "64617461" + "20000000" +
        "0000" + "FF7F" +
        "0080" + "0040" +
        "00C0" + "FF7F" +
        "FF7F" + "0080" +
        "0000" + "0020" +
        "00E0" + "0100" +
        "FFFF" + "825A" +
        "0000" + "0000";

    private const string CaptureHex =
        "52494646" + "44000000" + "57415645" + "666D7420" + "10000000" + "0100" + "0200" + "44AC0000" + "10B10200" + "0400" + "1000" +
        "64617461" + "20000000" +
        "0000" + "FF7F" +
        "0180" + "FF3F" +
        "01C0" + "FE7F" +
        "FF7F" + "0080" +
        "0000" + "FF1F" +
        "01E0" + "0000" +
        "FFFF" + "815A" +
        "0000" + "0000";

    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-export-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_saved_recording_has_exactly_the_pinned_bytes()
    {
        var take = Path.Combine(_folder, "take");
        Assert.True(await RecorderComponents.SaveClipToWave(new PcmAudio(Samples, 2, 22_050), take, new TextWriterLog(TextWriter.Null)));
        Assert.Equal(ExportHex, Convert.ToHexString(File.ReadAllBytes(take + ".wav")));
    }

    [Fact]
    public void The_content_tool_and_the_tests_write_the_same_bytes_through_a_stream()
    {
        using var file = new MemoryStream();
        WavFile.Write(file, new PcmAudio(Samples, 2, 22_050));
        Assert.Equal(ExportHex, Convert.ToHexString(file.ToArray()));
        Assert.Equal(ExportHex, Convert.ToHexString(WavFile.ToBytes(new PcmAudio(Samples, 2, 22_050))));
    }

    [Fact]
    public void An_output_capture_has_exactly_the_pinned_bytes()
    {
        var renderer = new AudioRenderer(_folder, new TextWriterLog(TextWriter.Null)) { Rendering = true };
        renderer.OnAudioFilterRead(Samples, 2);
        Assert.Equal(AudioRenderer.Status.SUCCESS, renderer.Save("capture.wav").State);
        Assert.Equal(CaptureHex, Convert.ToHexString(File.ReadAllBytes(Path.Combine(_folder, "capture.wav"))));
    }
}
