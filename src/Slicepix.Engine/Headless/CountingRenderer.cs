using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;

namespace Slicepix.Engine.Headless;

/// <summary>
/// A renderer that draws nothing and counts what it is asked to draw. With
/// <see cref="RecordTexts"/> it also keeps the text runs, and with <see cref="RecordShapes"/> the
/// rectangles and gradients, so a test can see what is on screen.
/// </summary>
public sealed class CountingRenderer : IRenderer
{
    int clipDepth;

    public int Rectangles { get; private set; }
    public int Gradients { get; private set; }
    public int Textures { get; private set; }
    public int Texts { get; private set; }
    public int Clips { get; private set; }
    public int Calls => Rectangles + Gradients + Textures + Texts;

    /// <summary>Deepest clip nesting seen; a mismatch of push and pop shows as a non-zero <see cref="OpenClips"/>.</summary>
    public int MaxClipDepth { get; private set; }
    public int OpenClips => clipDepth;

    public bool RecordTexts { get; set; }
    public List<TextRun> TextRuns { get; } = new();

    public bool RecordShapes { get; set; }

    /// <summary>Rectangles (fill in <see cref="DrawnShape.Color"/>) and gradients (top in Color, bottom in <see cref="DrawnShape.Bottom"/>), in draw order.</summary>
    public List<DrawnShape> Shapes { get; } = new();

    public void Reset()
    {
        Rectangles = Gradients = Textures = Texts = Clips = 0;
        MaxClipDepth = 0;
        TextRuns.Clear();
        Shapes.Clear();
        Pictures.Clear();
    }

    public void DrawRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border)
    {
        Rectangles++;
        if (RecordShapes)
            Shapes.Add(new DrawnShape(false, quad, fill, border));
    }

    public void DrawGradient(in ScreenQuad quad, Color top, Color bottom)
    {
        Gradients++;
        if (RecordShapes)
            Shapes.Add(new DrawnShape(true, quad, top, bottom));
    }
    public void DrawTexture(in ScreenQuad quad, Texture texture, in TextureRegion source, Color tint) => Textures++;

    public void DrawText(in TextRun run)
    {
        Texts++;
        if (RecordTexts)
            TextRuns.Add(run);
    }

    /// <summary>Takes subtrees as pictures (<see cref="IRenderer.BeginPicture"/>), as the desktop's renderer does; off, it keeps none.</summary>
    public bool KeepsPictures { get; set; }

    /// <summary>Pictures begun, with the corner each was begun at; one left open shows as <see cref="OpenPicture"/>.</summary>
    public List<(object Key, float X, float Y)> Pictures { get; } = new();
    public bool OpenPicture { get; private set; }

    public bool BeginPicture(object key, float x, float y)
    {
        if (!KeepsPictures)
            return false;
        if (OpenPicture)
            throw new InvalidOperationException("a picture begun inside another");
        OpenPicture = true;
        Pictures.Add((key, x, y));
        return true;
    }

    public void EndPicture()
    {
        if (!OpenPicture)
            throw new InvalidOperationException("a picture ended without a begin");
        OpenPicture = false;
    }

    public void PushClip(in PixelRect rect)
    {
        Clips++;
        clipDepth++;
        if (clipDepth > MaxClipDepth)
            MaxClipDepth = clipDepth;
    }

    public void PopClip()
    {
        if (clipDepth == 0)
            throw new InvalidOperationException("clip popped without a push");
        clipDepth--;
    }
}

/// <summary>A rectangle or gradient a <see cref="CountingRenderer"/> was asked to draw: for a rectangle its fill and border, for a gradient its top and bottom.</summary>
public readonly record struct DrawnShape(bool IsGradient, ScreenQuad Quad, Color Color, Color Bottom);
