using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.Board;

/// <summary>
/// Makes a word fit its place: at its own size when it fits, otherwise on two lines broken at a
/// space or after a hyphen, or smaller on one line, whichever keeps the letters bigger.
/// </summary>
public static class AnswerFit
{
    /// <summary>
    /// Sets the label's size (at most <paramref name="size"/>) and break so that its text fits
    /// <paramref name="width"/> by <paramref name="height"/> (canvas units).
    /// </summary>
    public static void Fit(Label label, float size, float width, float height)
    {
        label.BreakAt = -1;
        label.FontSize = size;
        float line = label.LineHeight(1f);
        float oneLine = MathF.Min(size * width / MathF.Max(1f, label.PreferredWidth), height / line);
        if (label.PreferredWidth <= width && oneLine >= size)
            return;

        string text = label.Text;
        int best = -1;
        float bestWidth = float.MaxValue;
        for (int i = 1; i < text.Length - 1; i++)
        {
            int at = text[i] == ' ' ? i + 1 : text[i] == '-' ? i + 1 : -1;
            if (at < 0)
                continue;
            label.BreakAt = at;
            float w = label.PreferredWidth;
            if (w < bestWidth)
                (best, bestWidth) = (at, w);
        }
        float twoLines = best < 0 ? 0f : MathF.Min(size * width / MathF.Max(1f, bestWidth), height / (2f * line));
        twoLines = MathF.Min(twoLines, size);
        if (twoLines > oneLine)
        {
            label.BreakAt = best;
            label.FontSize = MathF.Floor(twoLines);
        }
        else
        {
            label.BreakAt = -1;
            label.FontSize = MathF.Floor(oneLine);
        }
    }
}
