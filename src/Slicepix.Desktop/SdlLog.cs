using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Slicepix.Game.Platform;
using static SDL.SDL3;

namespace Slicepix.Desktop;

/// <summary>SDL's own messages go into the game's log, at its level, instead of onto the console.</summary>
public static unsafe class SdlLog
{
    public static void Install() => SDL_SetLogOutputFunction(&Write, IntPtr.Zero);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(IntPtr userdata, int category, SDL_LogPriority priority, byte* message)
    {
        try
        {
            string text = "SDL: " + (Marshal.PtrToStringUTF8((IntPtr)message) ?? "");
            if (priority >= SDL_LogPriority.SDL_LOG_PRIORITY_ERROR)
                GameLog.Error(text);
            else if (priority == SDL_LogPriority.SDL_LOG_PRIORITY_WARN)
                GameLog.Info("warning: " + text);
            else
                GameLog.Info(text);
        }
        catch (Exception)
        {
            // an exception must never unwind into SDL's C code
        }
    }
}
