using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Content;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The tile set and the tile input. Cuts every answer into slices of two characters, draws each
/// word's decoys (remembered in the save so that a restart shows the same ones), places the tiles
/// in their panels (<c>CreateText.TileSet.cs</c>); then turns taps on tiles into the input word of
/// one panel (<c>CreateText.Input.cs</c>). The fields are all here.
/// </summary>
public partial class CreateText : Component
{
    /// <summary>Size of the input row's cell while the input is empty.</summary>
    public static readonly Vector2 EmptyInputCell = new(0f, 104.6f);

    /// <summary>The widest the input word is drawn, in canvas units: the row keeps room for its pill's ends and a small picture.</summary>
    public const float InputTextMaxWidth = 820f;

    public SaveValue save = null!;
    public CreateWordsPanels createWordsPanels = null!;
    public SpriteManager spriteManager = null!;
    public LoadText loadtext = null!;
    public MainGame mainGame = null!;

    /// <summary>The tile template.</summary>
    public Element prefGO = null!;

    public Element pleaseWaitPanel = null!;

    /// <summary>The level's answers in word order: the loader's own list, shared.</summary>
    public List<string> getText = [];

    /// <summary>Per word: its slices in reading order, then its decoys in draw order.</summary>
    public List<string>[] partWords = [];

    /// <summary>Per tile, in the order of <see cref="partWords"/> concatenated: slice position, or the decoy marker.</summary>
    public List<int> hintIndex = [];

    /// <summary>Per tile, parallel to <see cref="hintIndex"/>: the word the tile belongs to.</summary>
    public List<int> wordIndex = [];

    // ---------------------------------------------------------------- tile input

    public Label InputText = null!;
    public Image inputTextPanelImage = null!;
    public Element inputTextRect = null!;
    public GridLayout inputTextGrid = null!;
    Sprite? inputTextSprite;

    /// <summary>The selected tiles in selection order.</summary>
    public List<ComponentsButtonText> inputSlicesText = [];

    /// <summary>The word whose tile or picture was tapped last; -1 before the first tap.</summary>
    public int chosedIndex = -1;

    /// <summary>The word of the most recently selected tile; the only word a match is accepted for.</summary>
    public int activeWordIndex = -1;

    /// <summary>Check pending: set by every tap, cleared by the level controller when it compares.</summary>
    public bool stopChecking;

    public float imputTextHeight;

    /// <summary>Raised when a tile or a picture chooses a word (<see cref="ReturnValues"/>), with its index.</summary>
    public event Action<int>? WordChosen;

    /// <summary>The one upper-casing used for tile labels and for comparing answers.</summary>
    public static string Upper(string s) => s.ToUpperInvariant();
}
