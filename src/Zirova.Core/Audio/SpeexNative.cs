/*
 * Binds the native echo canceller's calls around a raw state pointer, which init creates, the
 * other calls take and the caller must destroy.
 */
using System.Runtime.InteropServices;

namespace Zirova.Core.Audio;

/// <summary>The parts of libspeexdsp (Debian's libspeexdsp1) the echo canceller calls.</summary>
internal static class SpeexNative
{
    private const string Library = "libspeexdsp.so.1";

    /// <summary>speex_echo_ctl: the sampling rate (int*).</summary>
    public const int EchoSetSamplingRate = 24;

    [DllImport(Library)]
    public static extern IntPtr speex_echo_state_init(int frameSize, int filterLength);

    [DllImport(Library)]
    public static extern void speex_echo_state_destroy(IntPtr state);

    /// <summary>
    /// All three arrays must hold at least the frameSize samples given to init, as native code
    /// doesn't see their lengths.
    /// </summary>
    [DllImport(Library)]
    public static extern void speex_echo_cancellation(IntPtr state, short[] recorded, short[] played, short[] output);

    [DllImport(Library)]
    public static extern int speex_echo_ctl(IntPtr state, int request, ref int value);
}
