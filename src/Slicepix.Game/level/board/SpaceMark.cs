using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// A tile whose slice holds a space shows it: a small raised dot where the space is, so that " E"
/// and "E" never look alike. A look only; the label keeps its text.
/// </summary>
public sealed class SpaceMark : Component
{
    public Label label = null!;
    public Image dot = null!;

    string? placedFor;

    protected override void Update()
    {
        string text = label.Text;
        int space = text.IndexOf(' ');
        bool show = space >= 0 && text.Trim().Length > 0;
        if (dot.Element.ActiveSelf != show)
            dot.Element.SetActive(show);
        if (!show)
            return;
        dot.Color = label.DrawnColor;
        if (ReferenceEquals(placedFor, text))
            return;
        placedFor = text;
        // the label is centred: the dot sits in the middle of the space's own advance
        float whole = label.MeasureWidth(text);
        float before = label.MeasureWidth(text.AsSpan(0, space));
        float gap = label.MeasureWidth(text.AsSpan(space, 1));
        float x = -whole / 2f + before + gap / 2f;
        dot.Element.AnchoredPosition = new Vector2(x, label.FontSize * 0.1f);
    }
}
