using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.Board;

/// <summary>A word's picture in its panel, with the word-length mark, the hint mark and the info button.</summary>
public class ComponentsImageText : Component
{
    public const string ManagerClip = "ButtonImage_manager";
    public const string StartClip = "ButtonImage_animstart";
    public const string SolvedClip = "ButtonImage_anim_destroy";

    /// <summary>The clip event of <see cref="ManagerClip"/> that picks the picture's clip.</summary>
    public const string SelectEvent = "StartAnimation";

    public CreateImage createImage = null!;
    public Image spr = null!;

    /// <summary>The card behind the picture; every picture tap makes it opaque white.</summary>
    public Image cptImage = null!;

    /// <summary>The solved tint over the picture.</summary>
    public Image destroyCheck = null!;

    /// <summary>The picture's frame, in its panel's colour.</summary>
    public Image outlineSprite = null!;

    public Image dopInfoOutline = null!;
    public Image imMarkWordImage = null!;
    public Element hintTarget = null!;
    public Element dopInfoObj = null!;
    public Element imMarkWordObj = null!;
    public Button dopInfo = null!;
    public Button imButton = null!;
    public Label imMarkWordText = null!;
    public Element imRect = null!;
    public AnimationPlayer imAnimation = null!;
    public int wordIndex;
    public bool markHint;
    public bool markWords;
    public bool markSolved;

    public SoundSource sound = null!;

    protected override void Start() =>
        imButton.AddListener(() =>
        {
            sound.Play();
        });

    public void StartAnimation() => imAnimation.Play(markSolved ? SolvedClip : StartClip);

    /// <summary>Removes the picture, places the pictures again and reorders them after 0.7 s.</summary>
    public void DestroyComponentImage()
    {
        Element.Destroy();
        createImage.createWordsPanels.AddImagePanel();
        createImage.Runtime.Scheduler.After(0.7, createImage.ShuffleSlicesImage, createImage.Element);
    }

    protected override void OnClipEvent(string name)
    {
        if (name == SelectEvent)
            StartAnimation();
    }
}
