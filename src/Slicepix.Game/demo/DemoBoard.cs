using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Demo;

/// <summary>The demo's scoreboard: counts taps, shows the share of selected tiles, swaps the caption after a moment.</summary>
public sealed class DemoBoard : Component
{
    public Label caption = null!;
    public Label taps = null!;
    public Label selectedText = null!;
    public Slider selectedBar = null!;
    public SoundSource tapSound = null!;
    public AnimationPlayer counterAnim = null!;
    public int tileCount;

    int tapCount;
    int selectedCount;

    /// <summary>The caption that replaces "Loading…" once the timed task fires.</summary>
    public const string ReadyCaption = "Tap a tile · drag a row · scroll the list";

    protected override void Start()
    {
        Refresh();
        After(1.5, () => caption.Text = ReadyCaption);
    }

    public void OnTileTapped(DemoTile tile)
    {
        tapCount++;
        selectedCount += tile.Selected ? 1 : -1;
        tapSound.Play();
        counterAnim.Play(DemoLook.CounterBump);
        Refresh();
    }

    void Refresh()
    {
        taps.Text = $"TAPS {tapCount}";
        selectedText.Text = $"SELECTED {selectedCount} / {tileCount}";
        selectedBar.MaxValue = Math.Max(1, tileCount);
        selectedBar.Value = selectedCount;
    }
}
