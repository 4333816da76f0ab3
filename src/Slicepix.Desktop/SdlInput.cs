using System.Runtime.InteropServices;
using SDL;
using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using static SDL.SDL3;

namespace Slicepix.Desktop;

/// <summary>
/// SDL's mouse, wheel and keyboard events as the engine's input: the left button is a touch, the
/// wheel scrolls what is under the pointer (Shift turns it sideways), named keys and typed text go
/// to the key handlers. F11 and F12 are the window's, so they are only noted for it.
/// </summary>
public sealed unsafe class SdlInput
{
    readonly EngineRuntime runtime;
    readonly Func<float, float, (float X, float Y)> toPixels;
    bool pointerDown;

    /// <param name="toPixels">Window coordinates of a pointer event to drawing pixels (they differ on dense screens).</param>
    public SdlInput(EngineRuntime runtime, Func<float, float, (float X, float Y)> toPixels)
    {
        this.runtime = runtime;
        this.toPixels = toPixels;
    }

    /// <summary>F11 was pressed since the window last asked.</summary>
    public bool FullScreenPressed { get; set; }

    /// <summary>F12 was pressed since the window last asked.</summary>
    public bool DumpPressed { get; set; }

    /// <summary>Hands one event to the engine; false when it is not an input event.</summary>
    public bool Handle(in SDL_Event e)
    {
        var input = runtime.Input;
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                input.PointerLeft();
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                OnKey(e.key);
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (Marshal.PtrToStringUTF8((IntPtr)e.text.text) is { Length: > 0 } text)
                    runtime.Keys.Text(text);
                return true;
            // the mouse stands in for a finger: the left button is a touch
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == SDL_BUTTON_LEFT:
            {
                var (x, y) = toPixels(e.button.x, e.button.y);
                pointerDown = true;
                input.PointerDown(x, y);
                return true;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
            {
                // without a button held the pointer only hovers
                var (x, y) = toPixels(e.motion.x, e.motion.y);
                input.PointerMove(x, y);
                return true;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == SDL_BUTTON_LEFT && pointerDown:
            {
                var (x, y) = toPixels(e.button.x, e.button.y);
                pointerDown = false;
                input.PointerUp(x, y);
                return true;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
            {
                bool flipped = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED;
                float up = flipped ? -e.wheel.y : e.wheel.y, right = flipped ? -e.wheel.x : e.wheel.x;
                var (x, y) = toPixels(e.wheel.mouse_x, e.wheel.mouse_y);
                // Shift turns the wheel sideways, as in most desktop programs
                if ((SDL_GetModState() & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
                    (right, up) = (right - up, 0f);
                if (up != 0f)
                    input.Wheel(up, x, y);
                if (right != 0f)
                    input.HorizontalWheel(right, x, y);
                return true;
            }
            default:
                return false;
        }
    }

    void OnKey(in SDL_KeyboardEvent key)
    {
        bool shift = (key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
        Key? named = key.key switch
        {
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            SDL_Keycode.SDLK_F2 => Key.F2,
            _ => null,
        };
        if (named is { } k)
        {
            // a held key repeats where that reads as more of the same, never for one-off keys
            if (!key.repeat || k is not (Key.Escape or Key.Enter))
                runtime.Keys.KeyDown(k, shift);
        }
        else if (key.repeat)
            return;
        else if (key.key == SDL_Keycode.SDLK_F11)
            FullScreenPressed = true;
        else if (key.key == SDL_Keycode.SDLK_F12)
            DumpPressed = true;
    }
}
