using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.List;

/// <summary>
/// Look wiring of a level button: the caption in the slot's colour is shaded until it reads on
/// its pale capsule, and the current level's bar runs to that level's number of words, so 6 of 13
/// reads as about half. A completed or locked level keeps the layout's range. The look is told
/// when the list sets the button's state and when a level's board is built, and rests otherwise.
/// </summary>
public sealed class LevelButtonLook : Component
{
    public ComponentsLevelButton button = null!;

    /// <summary>The board, whose word count is the true one once the level is built.</summary>
    public MainGame? mainGame;

    protected override void Awake()
    {
        button.Changed += Refresh;
        if (mainGame is not null)
            mainGame.LevelBuilt += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        button.Changed -= Refresh;
        if (mainGame is not null)
            mainGame.LevelBuilt -= Refresh;
    }

    void Refresh()
    {
        var behind = Contrast.Over(Layer(button.outlineImage), Color.White);
        behind = Contrast.Over(Layer(button.levelImage), behind);
        button.levelText.Tint = Contrast.ShadeFor(button.levelText.Color, behind);

        var slider = button.slider;
        if (button.next_.Element.ActiveSelf && !button.lock_.Element.ActiveSelf)
        {
            slider.MaxValue = Words();
        }
        else if (slider.MaxValue != LevelBuild.CompletedSlider)
        {
            slider.MaxValue = LevelBuild.CompletedSlider;
            // the completed value was held to the shorter range while the level was current
            if (button.solved_.Element.ActiveSelf)
                slider.Value = LevelBuild.CompletedSlider;
        }
    }

    int Words()
    {
        if (mainGame is { } game && game.activeLevelIndex == button.index && game.solvedText.Count > 0)
            return game.solvedText.Count;
        return LevelWordCounts.Of(button.index) is int n and > 0 ? n : (int)LevelBuild.CompletedSlider;
    }

    static Color Layer(Image image)
    {
        var fill = image.Sprite?.Color ?? Color.White;
        return new Color(fill.r * image.Color.r, fill.g * image.Color.g, fill.b * image.Color.b, fill.a * image.Color.a);
    }
}
