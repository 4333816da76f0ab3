namespace Slicepix.Engine.Backend;

/// <summary>
/// Draw submission. Every call is already in window pixels: the engine maps the 1080 x 1920
/// canvas to the window (letterboxed) and applies element transforms and alpha before calling.
/// Calls arrive in draw order (back to front) between the host's begin and end of a frame.
/// </summary>
public interface IRenderer
{
    /// <summary>
    /// A filled rectangle with corners rounded by <paramref name="cornerRadius"/> pixels (0 for square
    /// corners; a radius of half the smaller side or more gives a pill or a circle, so clamp it), and
    /// a border of <paramref name="borderWidth"/> pixels inside the edge (0 for none).
    /// </summary>
    void DrawRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border);

    /// <summary>A rectangle filled with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void DrawGradient(in ScreenQuad quad, Color top, Color bottom);

    /// <summary>The <paramref name="source"/> part of a texture stretched over the quad, multiplied by <paramref name="tint"/>.</summary>
    void DrawTexture(in ScreenQuad quad, Texture texture, in TextureRegion source, Color tint);

    /// <summary>One line of text.</summary>
    void DrawText(in TextRun run);

    /// <summary>
    /// Restricts drawing to <paramref name="rect"/> until the matching <see cref="PopClip"/>. The engine
    /// passes a rectangle already intersected with the enclosing clip, so a backend can simply switch
    /// its scissor to it, and back to the previous one on pop.
    /// </summary>
    void PushClip(in PixelRect rect);

    /// <summary>Ends the innermost clip started by <see cref="PushClip"/>.</summary>
    void PopClip();

    /// <summary>
    /// What is drawn from here to <see cref="EndMoving"/> moves by itself every frame (falling
    /// snow), while what is drawn around it often stands still: a renderer may keep the still parts
    /// as pictures. Calls may nest; the default does nothing.
    /// </summary>
    void BeginMoving() { }

    /// <summary>Ends what <see cref="BeginMoving"/> began.</summary>
    void EndMoving() { }

    /// <summary>
    /// What is drawn from here to <see cref="EndPicture"/> is one element's subtree, whose top left
    /// corner is at (<paramref name="x"/>, <paramref name="y"/>): a renderer may keep it as a picture
    /// keyed by <paramref name="key"/> and, while the calls come the same relative to that corner,
    /// draw the picture instead. False (the default) when the renderer keeps no pictures; the
    /// caller then draws as usual and makes no <see cref="EndPicture"/> call.
    /// </summary>
    bool BeginPicture(object key, float x, float y) => false;

    /// <summary>Ends what a <see cref="BeginPicture"/> that returned true began.</summary>
    void EndPicture() { }
}
