namespace Slicepix.Engine.Input;

/// <summary>
/// Receives taps: the pointer went down and came up on the element without moving past the drag
/// threshold. Also told about press and release, for pressed looks.
/// </summary>
public interface ITapHandler
{
    void OnPress(PointerEvent e);
    void OnRelease(PointerEvent e);
    void OnTap(PointerEvent e);
}
