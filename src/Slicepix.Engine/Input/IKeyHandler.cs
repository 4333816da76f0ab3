namespace Slicepix.Engine.Input;

/// <summary>
/// Receives keys and typed text. Handlers on shown elements are asked topmost first (the reverse of
/// draw order); the first that returns true takes the key.
/// </summary>
public interface IKeyHandler
{
    /// <summary>A named key went down (<paramref name="shift"/>: with Shift held); true when handled.</summary>
    bool OnKey(Key key, bool shift);

    /// <summary>Text typed by the player (one or more characters as the keyboard layout makes them); true when handled.</summary>
    bool OnText(string text);
}
