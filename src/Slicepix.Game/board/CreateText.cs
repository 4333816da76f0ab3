using System.Globalization;
using System.Numerics;
using System.Text;
using Slicepix.Engine;
using Slicepix.Game.Content;
using Slicepix.Game.State;

namespace Slicepix.Game.Board;

/// <summary>
/// The tile set and the tile input. Cuts every answer into slices of two characters, draws each
/// word's decoys (remembered in the save so that a restart shows the same ones), places the tiles
/// in their panels; then turns taps on tiles into the input word of one panel.
/// </summary>
public class CreateText : Component
{
    /// <summary>Size of the input row's cell while the input is empty.</summary>
    public static readonly Vector2 EmptyInputCell = new(0f, 104.6f);

    /// <summary>The widest the input word is drawn, in canvas units: the row keeps room for its pill's ends and a small picture.</summary>
    public const float InputTextMaxWidth = 820f;

    public SaveValue save = new();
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

    // ---------------------------------------------------------------- tile set

    public void StartInitText()
    {
        loadtext.LoadTextResources(Translation.langKey[Translation.languageindex]);
        CreateSliceList();
        FillTransformConteiner();
        ShuffleSlicesText();
    }

    void CreateSliceList()
    {
        int lang = Translation.languageindex;
        string[] table = Translation.Slices(lang);
        getText = loadtext.tx;
        int n = getText.Count;
        partWords = new List<string>[n];
        createWordsPanels.CreateStartPanels(n);

        save.LoadSave();
        bool firstBuild = false;
        if (save.addslices[lang].Count == 0)
        {
            for (int k = 0; k < n; k++)
                save.addslices[lang].Add("");
            firstBuild = true;
        }

        var stored = save.addslices[lang];
        bool redrawn = false;
        for (int k = 0; k < n; k++)
        {
            string word = getText[k];
            var slices = SliceText(word);
            partWords[k] = [];
            for (int i = 0; i < slices.Count; i++)
                Record(k, slices[i], i);

            if (firstBuild)
            {
                string entry = DrawDecoys(k, word, table);
                if (k < stored.Count)
                    stored[k] = entry;
            }
            else if (k < stored.Count && !CouldHaveDrawn(stored[k], word, table))
            {
                // Not what this level could have drawn for the word (an edited save): draw afresh.
                stored[k] = DrawDecoys(k, word, table);
                redrawn = true;
            }
            else if (k < stored.Count)
            {
                // A stored list shorter than the level (not written by this game) leaves the rest without
                // decoys; so does an empty slot, which a save written elsewhere may hold as null.
                foreach (string piece in (stored[k] ?? "").Split('='))
                    if (piece.Length > 0)
                        Record(k, piece, ComponentsButtonText.DecoyMarker);
            }
        }
        // the one write of a level open: the loader's new entries and the drawn decoys together
        if (firstBuild || redrawn || loadtext.sizedSaveLists)
            save.ValueSave();
    }

    /// <summary>Draws word <paramref name="k"/>'s decoys, records their tiles and returns them as the save keeps them.</summary>
    string DrawDecoys(int k, string word, string[] table)
    {
        int count = Translation.CountDopTiles(word.Length);
        var entry = new StringBuilder();
        for (int c = 0; c < count; c++)
        {
            // The bound leaves out the table's last entry; the levels were tuned with it so.
            string decoy = table[Translation.RandomInt(0, table.Length - 1)];
            entry.Append(decoy).Append('=');
            Record(k, decoy, ComponentsButtonText.DecoyMarker);
        }
        return entry.ToString();
    }

    /// <summary>
    /// True when a stored decoy entry is one the level could have drawn for the word: no more
    /// slices than its decoy count, none longer than the table's. Checked before splitting, so an
    /// entry of a megabyte costs nothing.
    /// </summary>
    static bool CouldHaveDrawn(string? entry, string word, string[] table)
    {
        if (string.IsNullOrEmpty(entry))
            return true;
        int count = Translation.CountDopTiles(word.Length);
        int longest = table.Max(t => t.Length);
        if (entry.Length > count * (longest + 1))
            return false;
        var pieces = entry.Split('=', StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length <= count && pieces.All(p => p.Length <= longest);
    }

    void Record(int word, string slice, int hint)
    {
        partWords[word].Add(slice);
        hintIndex.Add(hint);
        wordIndex.Add(word);
    }

    /// <summary>Cuts a word into slices of two characters; an odd word ends with one of one character.</summary>
    public static List<string> SliceText(string words)
    {
        var slices = new List<string>((words.Length + 1) / 2);
        for (int i = 0; i < words.Length; i += 2)
            slices.Add(words.Substring(i, Math.Min(2, words.Length - i)));
        return slices;
    }

    public void FillTransformConteiner()
    {
        createWordsPanels.AddTextInPanel();
        After(0.3, () => pleaseWaitPanel.SetActive(false));
    }

    public void InstantiateTextButton(Element parent, string text, int hintIndex, int wordIndex)
    {
        var clone = prefGO.Clone(parent);
        clone.LocalScale = Vector2.Zero;
        var tile = clone.GetComponent<ComponentsButtonText>()!;
        tile.hintText.Text = (hintIndex + 1).ToString(CultureInfo.InvariantCulture);
        tile.text.Text = Upper(text);
        tile.wordIndex = wordIndex;
        tile.hintIndex = hintIndex;
        tile.click = false;
        BTCloneClick(clone, tile);
    }

    /// <summary>Puts the tiles of every row in random order (display order only).</summary>
    public void ShuffleSlicesText()
    {
        foreach (var panel in createWordsPanels.component)
            ReorderRow(panel.trContent);
    }

    /// <summary>
    /// Moves the child at each position in turn to a random position, the others closing up. A
    /// child moved forward may be visited again; that is the shuffle the board has always had.
    /// </summary>
    public static void ReorderRow(Element row)
    {
        int m = row.ChildCount;
        for (int j = 0; j < m; j++)
            row.GetChild(j).SetSiblingIndex(Translation.RandomInt(0, m));
    }

    public void ClearEndLevel()
    {
        getText.Clear();
        hintIndex.Clear();
        wordIndex.Clear();
        inputSlicesText.Clear();
    }

    // ---------------------------------------------------------------- tile input

    void BTCloneClick(Element clone, ComponentsButtonText components) =>
        components.btclone.AddListener(() => OnTileTap(components));

    /// <summary>A tap on the tile by other means than the pointer (the keyboard): the same steps, the same sound.</summary>
    public static void Press(ComponentsButtonText tile) => tile.btclone.Tap();

    void OnTileTap(ComponentsButtonText tile)
    {
        stopChecking = true;
        InputText.Text = "";
        tile.buttonAnimation.Play(ComponentsButtonText.ClickClip);
        ReturnValues(tile.wordIndex);

        if (tile.click)
        {
            tile.click = false;
            tile.fullImage.Sprite = spriteManager.standartImagePanel;
            inputSlicesText.Remove(tile);
        }
        else
        {
            Translation.imageindex = tile.wordIndex;
            tile.click = true;
            inputSlicesText.Add(tile);
            var fill = SlotFill(tile.colorIndex);
            tile.fullImage.Sprite = fill;
            inputTextSprite = fill;
            activeWordIndex = tile.wordIndex;
        }

        string input = "";
        foreach (var t in inputSlicesText)
            input += t.text.Text;
        InputText.Text = input;

        (InputText.FontSize, imputTextHeight) = input.Length switch
        {
            <= 10 => (93f, 114.6f),
            <= 16 => (65f, 100f),
            <= 20 => (50f, 80f),
            <= 26 => (40f, 70f),
            _ => (30f, 60f),
        };
        // a long word shrinks to stay inside the row
        if (InputText.PreferredWidth > InputTextMaxWidth)
            InputText.FontSize = MathF.Floor(InputText.FontSize * InputTextMaxWidth / InputText.PreferredWidth);

        inputTextPanelImage.Sprite = inputTextSprite;
        inputTextGrid.CellSize = input.Length == 0
            ? EmptyInputCell
            : new Vector2(InputText.PreferredWidth + 10f, imputTextHeight);
        inputTextRect.Size = new Vector2(inputTextGrid.CellSize.X - 35f, inputTextGrid.CellSize.Y);
    }

    Sprite? SlotFill(int slot)
    {
        var fills = spriteManager.centerImagePanel;
        return fills.Length == 0 ? null : fills[slot % fills.Length];
    }

    /// <summary>Makes <paramref name="w"/> the chosen word, discarding another word's input first.</summary>
    public void ReturnValues(int w)
    {
        if (chosedIndex != -1 && w != chosedIndex)
        {
            InputText.Text = "";
            inputSlicesText.Clear();
            ReturnStartValueTiles();
            inputTextGrid.CellSize = EmptyInputCell;
        }
        chosedIndex = w;
        WordChosen?.Invoke(w);
    }

    /// <summary>Every tile of every panel unselected, with the neutral fill.</summary>
    public void ReturnStartValueTiles()
    {
        foreach (var panel in createWordsPanels.component)
        {
            foreach (var tile in CreateWordsPanels.TilesOf(panel))
            {
                tile.fullImage.Sprite = spriteManager.standartImagePanel;
                tile.click = false;
            }
        }
    }

    /// <summary>Removes word <paramref name="destroyIndex"/>'s tiles, decoys included; both values of <paramref name="start"/> alike.</summary>
    public void BTCloneDestroy(int destroyIndex, bool start)
    {
        _ = start;
        if (destroyIndex < 0 || destroyIndex >= createWordsPanels.component.Count)
            return;
        foreach (var tile in CreateWordsPanels.TilesOf(createWordsPanels.component[destroyIndex]))
            if (tile.wordIndex == destroyIndex)
                tile.Element.Destroy();
    }
}
