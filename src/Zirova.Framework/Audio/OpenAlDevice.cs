using System.Runtime.InteropServices;

namespace Zirova.Framework.Audio;

/// <summary>
/// The OpenAL device MonoGame opened, asked directly: whether it is still connected (a sink
/// unloaded or a card unplugged disconnects it for good) and, when it is not, reopened on the
/// default output so the same context and sources play again.
/// </summary>
internal static partial class OpenAlDevice
{
    // The library MonoGame ships and loads; the same file, so the same current context.
    private const string OpenAl = "libopenal.so";
    private const int AlcConnected = 0x313;

    /// <summary>False only when OpenAL says the device was disconnected; true when it cannot tell.</summary>
    public static bool IsConnected()
    {
        try
        {
            var device = CurrentDevice();
            if (device == IntPtr.Zero || !alcIsExtensionPresent(device, "ALC_EXT_disconnect")) return true;
            var connected = 1;
            alcGetIntegerv(device, AlcConnected, 1, ref connected);
            return connected != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Reopens the device on the default output (it may be another one); true when it is connected after.</summary>
    public static unsafe bool Reopen()
    {
        try
        {
            var device = CurrentDevice();
            if (device == IntPtr.Zero) return false;
            var reopen = alcGetProcAddress(device, "alcReopenDeviceSOFT");
            if (reopen == IntPtr.Zero) return IsConnected();
            var reopened = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, byte>)reopen)(device, IntPtr.Zero, IntPtr.Zero);
            return reopened != 0 && IsConnected();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static IntPtr CurrentDevice()
    {
        var context = alcGetCurrentContext();
        return context == IntPtr.Zero ? IntPtr.Zero : alcGetContextsDevice(context);
    }

    [LibraryImport(OpenAl)]
    private static partial IntPtr alcGetCurrentContext();

    [LibraryImport(OpenAl)]
    private static partial IntPtr alcGetContextsDevice(IntPtr context);

    [LibraryImport(OpenAl, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static partial bool alcIsExtensionPresent(IntPtr device, string name);

    [LibraryImport(OpenAl)]
    private static partial void alcGetIntegerv(IntPtr device, int parameter, int size, ref int value);

    [LibraryImport(OpenAl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr alcGetProcAddress(IntPtr device, string name);
}
