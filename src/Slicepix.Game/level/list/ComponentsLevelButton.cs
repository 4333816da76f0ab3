using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.List;

/// <summary>One level on the level list: its caption, picture, progress slider and state marks.</summary>
public class ComponentsLevelButton : Component
{
    public Element levelButton = null!;

    /// <summary>Grid whose cell gives the caption its width.</summary>
    public GridLayout levelGrid = null!;

    public Element levelTextRect = null!;
    public Slider slider = null!;
    public Image fImage = null!;
    public Label levelText = null!;
    public Image levelImage = null!;
    public Image fillImage = null!;
    public Image outlineImage = null!;

    /// <summary>Current-level mark.</summary>
    public Image next_ = null!;

    public Image lock_ = null!;
    public Image solved_ = null!;
    public int index;
    public int pack_index;

    /// <summary>The list has set the button's marks, colours or progress: its look follows.</summary>
    public event Action? Changed;

    /// <summary>Called by the list after it has set the button's state.</summary>
    public void TellChanged() => Changed?.Invoke();

    // a copy is told nothing its original's look asked for
    protected override void OnCloned(Component original) => Changed = null;
}
