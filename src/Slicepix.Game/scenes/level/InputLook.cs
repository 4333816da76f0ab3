using Slicepix.Engine;
using Slicepix.Game.Board;

namespace Slicepix.Game.Scenes.Level;

/// <summary>
/// Look wiring of the input row. While no tile is selected the row shows an empty slot, so the
/// space above the board reads as the place where the word is built. Once it holds a word, the
/// board's fill for it (the last tile's colour) is drawn as a pill a little wider than the word.
/// </summary>
public sealed class InputLook : Component
{
    public Label input = null!;
    public Element placeholder = null!;

    /// <summary>The image the board gives the last tile's fill; it draws nothing itself.</summary>
    public Image cell = null!;

    /// <summary>The pill drawn behind the word in the fill's colour.</summary>
    public Image backdrop = null!;

    /// <summary>Says when the row shows a wrong word: the pill turns red meanwhile.</summary>
    public AnswerCue? cue;

    readonly Dictionary<Color, Sprite> pills = [];

    protected override void Update()
    {
        bool empty = string.IsNullOrEmpty(input.Text);
        if (placeholder.ActiveSelf != empty)
            placeholder.SetActive(empty);
        // an emptied input keeps its last fill; the pill goes with the word
        if (empty || cell.Sprite is not { } fill)
        {
            backdrop.Sprite = null;
            return;
        }
        var colour = cue is { ShowsWrong: true } ? LevelLook.Wrong : fill.Color;
        if (!pills.TryGetValue(colour, out var pill))
            pills[colour] = pill = Sprite.Pill($"input {fill.Name}", fill: colour);
        backdrop.Sprite = pill;
    }
}
