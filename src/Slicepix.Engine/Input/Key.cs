namespace Slicepix.Engine.Input;

/// <summary>The keys the engine passes on by name; letters and other characters come as text (<see cref="KeyboardInput.Text"/>).</summary>
public enum Key
{
    Escape,
    Enter,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    Home,
    End,
    F2,
}
