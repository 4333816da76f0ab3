using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// One answer panel: its picture area (the panel's own rectangle), its tile area and tile row, and
/// the answer holder that shows the word once it is solved.
/// </summary>
public class ComponentWordPanel : Component
{
    public const string ManagerClip = "wordPanel_manager";
    public const string StartClip = "wordPanel_start";
    public const string SolvedClip = "wordPanel_solved";
    public const string SolvedStartClip = "wordPanel_solved_start";

    /// <summary>The clip event of <see cref="ManagerClip"/> that runs the clip selector.</summary>
    public const string SelectEvent = "StartAnimation";

    /// <summary>The picture area: the panel's root, holding the picture element as its last child.</summary>
    public Element wordPanelRect = null!;

    /// <summary>Grid inside the answer holder; its single cell holds the answer label.</summary>
    public GridLayout panelTextGrid = null!;

    /// <summary>The tile area: a sideways scroll view showing the tile row.</summary>
    public Element scrollViewRect = null!;

    public Element wordTextRect = null!;

    /// <summary>The answer holder; shown once a solved clip has started.</summary>
    public Element PanelText = null!;

    public AnimationPlayer wordAnimation = null!;
    public Image wordPanelImage = null!;

    /// <summary>The tile row: its children are the word's tiles.</summary>
    public Element trContent = null!;

    public Label wordText = null!;
    public bool markSolved;

    /// <summary>The answer label's own size, kept before a long answer is fitted smaller.</summary>
    public float answerFontSize;

    // Parts of the template that no operation reads.
    public Element wordPanel = null!;
    public GridLayout wordGrid = null!;
    public ScrollView scrollView = null!;
    public Element trViewport = null!;

    /// <summary>The clip selector: the panel's entrance, or its solved look.</summary>
    public void StartAnimation()
    {
        if (!markSolved)
        {
            wordAnimation.Play(StartClip);
            return;
        }
        wordAnimation.Play(Translation.panelAnimStart ? SolvedStartClip : SolvedClip);
        TimeActive();
    }

    /// <summary>Shows the answer holder a moment after the solved clip starts.</summary>
    public void TimeActive() => After(0.01, () => PanelText.SetActive(true));

    protected override void OnClipEvent(string name)
    {
        if (name == SelectEvent)
            StartAnimation();
    }
}
