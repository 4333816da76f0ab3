using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.Board;

/// <summary>A tile: one slice of an answer, or a decoy, in its word's tile row.</summary>
public class ComponentsButtonText : Component
{
    public const string AppearClip = "ButtonText_anim_1";
    public const string ClickClip = "ButtonText_anim_click";

    /// <summary>Hint index of a decoy tile: hints never reveal it.</summary>
    public const int DecoyMarker = 2022;

    public Label text = null!;

    /// <summary>The order badge's number: hint index + 1.</summary>
    public Label hintText = null!;

    public Button btclone = null!;

    /// <summary>The fill: neutral when unselected, the panel's colour when selected.</summary>
    public Image fullImage = null!;

    /// <summary>The face a reveal hint recolours.</summary>
    public Image buttonImage = null!;

    /// <summary>The badge number, whose outline a reveal hint colours.</summary>
    public Label hintTextOutline = null!;

    public Element buttonRect = null!;
    public AnimationPlayer buttonAnimation = null!;

    /// <summary>The order badge; hidden until a hint reveals the tile.</summary>
    public Element hintTextObject = null!;

    public Image hintTextObjectImage = null!;
    public int wordIndex;
    public int hintIndex;
    public int colorIndex;

    bool clicked;

    /// <summary>The tile is part of the current input; its look follows (<see cref="LookChanged"/>).</summary>
    public bool click
    {
        get => clicked;
        set
        {
            if (clicked == value)
                return;
            clicked = value;
            LookChanged?.Invoke();
        }
    }

    /// <summary>Raised when something the tile's look shows changes: whether it is in the input, or its hint ring's colour.</summary>
    public event Action? LookChanged;

    // a copy starts with no one listening: the original's look is not the copy's
    protected override void OnCloned(Component original) => LookChanged = null;

    /// <summary>Gives the hint ring its colour; the look follows.</summary>
    public void SetRing(Color colour)
    {
        buttonImage.Color = colour;
        LookChanged?.Invoke();
    }

    public SoundSource sound = null!;

    protected override void Start() =>
        btclone.AddListener(() =>
        {
            sound.Play();
        });

    /// <summary>Room left beside a tile glided into view, clear of the chevron at its row's end.</summary>
    public const float RowRoom = 64f;

    /// <summary>Its row glides until the tile shows whole (a tile typing selected, a hint revealed).</summary>
    public void GlideIntoView() => Element.Parent?.GetComponentInParent<ScrollView>()?.GlideToShow(Element, RowRoom);

    /// <summary>Removes the tile element itself.</summary>
    public void DestroyComponentText() => Element.Destroy();
}
