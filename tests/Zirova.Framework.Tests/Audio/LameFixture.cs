/*
 * Turns float samples into an MP3 file by calling the native LAME library through P/Invoke.
 * `WriteMono` follows LAME's required order: create the handle, set its options, fix them with
 * `lame_init_params`, encode, flush, close. `Available` lets a test skip first, since `WriteMono`
 * itself needs the library.
 */
using System.Runtime.InteropServices;

namespace Zirova.Framework.Tests.Audio;

/// <summary>Makes MP3 fixtures with the system's LAME library, so no binary file is kept in the repository.</summary>
internal static partial class LameFixture
{
    private const string Lame = "libmp3lame.so.0";

    public static bool Available => NativeLibrary.TryLoad(Lame, out _);

    public static void WriteMono(string path, float[] samples, int rate)
    {
        var lame = lame_init();
        try
        {
            lame_set_in_samplerate(lame, rate);
            lame_set_num_channels(lame, 1);
            lame_set_mode(lame, 3);
            // Checked before `File.Create`, so refused settings leave no file behind; the
            // `finally` still closes the handle.
            if (lame_init_params(lame) < 0) throw new InvalidOperationException("LAME refused the parameters.");
            // A quarter more bytes than samples plus a fixed reserve: 44100 samples give 55125 +
            // 7200 = 62325 bytes.
            var output = new byte[samples.Length * 5 / 4 + 7200];
            using var file = File.Create(path);
            var written = lame_encode_buffer_ieee_float(lame, samples, samples, samples.Length, output, output.Length);
            file.Write(output, 0, written);
            // LAME holds back samples that do not fill a frame; without the flush the end of the
            // sound would be missing.
            written = lame_encode_flush(lame, output, output.Length);
            file.Write(output, 0, written);
        }
        finally
        {
            lame_close(lame);
        }
    }

    [LibraryImport(Lame)]
    private static partial IntPtr lame_init();
    [LibraryImport(Lame)]
    private static partial int lame_set_in_samplerate(IntPtr lame, int rate);
    [LibraryImport(Lame)]
    private static partial int lame_set_num_channels(IntPtr lame, int channels);
    [LibraryImport(Lame)]
    private static partial int lame_set_mode(IntPtr lame, int mode);
    [LibraryImport(Lame)]
    private static partial int lame_init_params(IntPtr lame);
    [LibraryImport(Lame)]
    private static partial int lame_encode_buffer_ieee_float(IntPtr lame, float[] left, float[] right, int samples, byte[] output, int size);
    [LibraryImport(Lame)]
    private static partial int lame_encode_flush(IntPtr lame, byte[] output, int size);
    [LibraryImport(Lame)]
    private static partial int lame_close(IntPtr lame);
}
