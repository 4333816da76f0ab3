using System.Runtime.InteropServices;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// ALSA prints its own complaints straight to standard error (about thirty lines on a machine with
/// no sound card) whoever asks it for a device. SDL reports the outcome to us anyway, so ALSA's
/// handler is replaced by one that says nothing.
/// </summary>
public static unsafe class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // the same library SDL opens later, so the handler holds for its calls
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library))
            return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // the C handler is variadic; the arguments after the format are simply not read
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
