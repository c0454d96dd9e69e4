/*
 * Binds the libmp3lame functions for encoding, with LameHandle owning the native encoder. Calls go
 * in order: lame_init, the setters, lame_init_params, the encode calls, then lame_encode_flush for
 * the buffered rest. The info frame can be fetched after the flush.
 */
using System.Runtime.InteropServices;

namespace Zirova.Core.Audio;

/// <summary>The parts of libmp3lame (Debian's libmp3lame0) the MP3 encoder calls.</summary>
internal static class LameNative
{
    private const string Library = "libmp3lame.so.0";

    /// <summary>LAME's average-bit-rate mode (vbr_abr).</summary>
    public const int VbrAbr = 3;

    [DllImport(Library)]
    public static extern LameHandle lame_init();

    /// <summary>
    /// Takes the raw pointer because ReleaseHandle calls it once the SafeHandle is closed and can
    /// no longer be marshalled.
    /// </summary>
    [DllImport(Library)]
    public static extern int lame_close(IntPtr flags);

    [DllImport(Library)]
    public static extern int lame_set_in_samplerate(LameHandle flags, int rate);

    [DllImport(Library)]
    public static extern int lame_set_out_samplerate(LameHandle flags, int rate);

    [DllImport(Library)]
    public static extern int lame_set_num_channels(LameHandle flags, int channels);

    [DllImport(Library)]
    public static extern int lame_set_VBR(LameHandle flags, int mode);

    [DllImport(Library)]
    public static extern int lame_set_VBR_mean_bitrate_kbps(LameHandle flags, int kbps);

    [DllImport(Library)]
    public static extern int lame_set_bWriteVbrTag(LameHandle flags, int write);

    [DllImport(Library)]
    public static extern int lame_init_params(LameHandle flags);

    /// <summary>
    /// Returns the bytes written to mp3, or a negative error code. LAME's worst-case buffer size is
    /// 1.25 * framesPerChannel + 7200, so 1152 frames need 8640 bytes.
    /// </summary>
    [DllImport(Library)]
    public static extern int lame_encode_buffer_interleaved_ieee_float(
        LameHandle flags, float[] pcm, int framesPerChannel, byte[] mp3, int mp3Size);

    [DllImport(Library)]
    public static extern int lame_encode_buffer_ieee_float(
        LameHandle flags, float[] left, float[]? right, int framesPerChannel, byte[] mp3, int mp3Size);

    [DllImport(Library)]
    public static extern int lame_encode_flush(LameHandle flags, byte[] mp3, int mp3Size);

    /// <summary>
    /// Returns the frame's size; a result larger than the buffer means nothing was copied.
    /// </summary>
    [DllImport(Library)]
    public static extern nuint lame_get_lametag_frame(LameHandle flags, byte[] buffer, nuint size);
}

/// <summary>A LAME encoder instance, closed when released.</summary>
internal sealed class LameHandle : SafeHandle
{
    /// <summary>
    /// The marshaller needs this constructor to wrap the pointer lame_init returns.
    /// </summary>
    public LameHandle()
        : base(IntPtr.Zero, ownsHandle: true)
    {
    }

    /// <summary>
    /// A null pointer means lame_init failed, and ReleaseHandle is then not run.
    /// </summary>
    public override bool IsInvalid => handle == IntPtr.Zero;

    protected override bool ReleaseHandle() => LameNative.lame_close(handle) == 0;
}
