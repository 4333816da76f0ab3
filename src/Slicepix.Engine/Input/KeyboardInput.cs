using Slicepix.Engine.Core;

namespace Slicepix.Engine.Input;

/// <summary>
/// Turns the host's key reports into calls on the game's <see cref="IKeyHandler"/> components, the
/// way <see cref="PointerInput"/> does for the pointer. A key no handler takes and that scrolls
/// (arrows, Page Up and Down, Home, End) goes to the scroll view under the pointer, as the wheel does;
/// an Escape no handler takes is the back key (<see cref="PointerInput.BackPressed"/>).
/// </summary>
public sealed class KeyboardInput
{
    readonly EngineRuntime runtime;

    internal KeyboardInput(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>A named key went down.</summary>
    public void KeyDown(Key key, bool shift = false)
    {
        if (Dispatch(h => h.OnKey(key, shift)))
            return;
        if (IsScrollKey(key))
            runtime.Input.ScrollKeyAt(key, runtime.Input.Position);
        else if (key == Key.Escape)
            runtime.Input.Back();
    }

    /// <summary>Text typed; empty text is ignored.</summary>
    public void Text(string text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        Dispatch(h => h.OnText(text));
    }

    public static bool IsScrollKey(Key key) =>
        key is Key.Up or Key.Down or Key.Left or Key.Right or Key.PageUp or Key.PageDown or Key.Home or Key.End;

    bool Dispatch(Func<IKeyHandler, bool> call)
    {
        var handlers = runtime.FindAll<IKeyHandler>();
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            var h = handlers[i];
            if (h is Component { IsDestroyed: true } or Component { IsStarted: false })
                continue;
            try
            {
                if (call(h))
                    return true;
            }
            catch (Exception e)
            {
                runtime.ReportError(h, e);
                return true;
            }
        }
        return false;
    }
}
