using System.Globalization;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The hints and the shuffles of the board: reveal one tile or one word for coins, show recorded
/// reveals again, and reorder every tile row (free, or after each solve).
/// </summary>
public partial class HintLogic : Component
{
    public SaveValue saves = null!;

    /// <summary>An element of the hint bar, put under <see cref="trHint"/> when the component starts.</summary>
    public Element? openPanel;

    /// <summary>The hint bar.</summary>
    public Element? trHint;

    MainGame mainGame = null!;
    CreateText createText = null!;
    CreateImage createImage = null!;
    MoveChildScrollView moveChild = null!;
    CreateWordsPanels createWordsPanels = null!;

    /// <summary>The word the last applied reveal-tile hint acted on.</summary>
    int choosedIndex = -1;

    /// <summary>The price tags of the bar's reveal-tile and reveal-word controls, and the shuffle's "free".</summary>
    public Label? tilePriceText;
    public Label? wordPriceText;
    public Label? shufflePriceText;

    /// <summary>The coin counter's cue for a hint it cannot pay for.</summary>
    public RefusedCue? coinsCue;

    public int ChoosedIndex => choosedIndex;

    /// <summary>The clip a tile revealed under the enlarged picture plays once the picture has gone.</summary>
    public const string RevealPulseClip = "ButtonText_pulse";

    /// <summary>Tiles revealed while the enlarged picture covered them: they pulse when it closes.</summary>
    readonly List<ComponentsButtonText> unseen = [];

    protected override void Start()
    {
        mainGame = GetComponent<MainGame>()!;
        createText = GetComponent<CreateText>()!;
        createImage = GetComponent<CreateImage>()!;
        moveChild = GetComponent<MoveChildScrollView>()!;
        createWordsPanels = GetComponent<CreateWordsPanels>()!;
        if (createImage.bigImage is { } big)
            big.Closed += PulseUnseen;
        if (openPanel is not null && trHint is not null)
            openPanel.SetParent(trHint, keepWorldPosition: true);
        ShowPrices();
    }

    /// <summary>Puts the current level's prices on the bar, from the lookup the hints charge with.</summary>
    public void ShowPrices()
    {
        if (tilePriceText is not null)
            tilePriceText.Text = TilePrice.ToString(CultureInfo.InvariantCulture);
        if (wordPriceText is not null)
            wordPriceText.Text = WordPrice.ToString(CultureInfo.InvariantCulture);
        if (shufflePriceText is not null)
            shufflePriceText.Text = Translation.m_free[Translation.languageindex];
    }

    // ---------------------------------------------------------------- shuffles

    /// <summary>The full shuffle: panel clips, tile clips, reordered rows and a 3 s start phase.</summary>
    public void Shuffle()
    {
        Translation.panelAnimStart = true;
        foreach (var panel in createWordsPanels.PanelsInDisplayOrder())
        {
            panel.wordAnimation.Play(ComponentWordPanel.ManagerClip);
            PlayAppear(panel);
            CreateText.ReorderRow(panel.trContent);
        }
        After(3, () => Translation.panelAnimStart = false);
    }

    /// <summary>The shuffle after a solve: tile clips and reordered rows; <paramref name="index"/> has no effect.</summary>
    public void Shuffle(int index)
    {
        _ = index;
        foreach (var panel in createWordsPanels.PanelsInDisplayOrder())
        {
            PlayAppear(panel);
            CreateText.ReorderRow(panel.trContent);
        }
    }

    static void PlayAppear(ComponentWordPanel panel)
    {
        foreach (var tile in CreateWordsPanels.TilesOf(panel))
            tile.buttonAnimation.Play(ComponentsButtonText.AppearClip);
    }

    // ---------------------------------------------------------------- recorded reveals

    /// <summary>Shows word <paramref name="indexWord"/>'s recorded reveals again.</summary>
    public void UsedHint(int indexWord)
    {
        int lang = Translation.languageindex;
        saves.LoadSave();
        var tiles = WordTiles(indexWord);
        if (saves.indexSolvedWords[lang].Contains(indexWord))
        {
            Translation.imageindex = -1;
            return;
        }
        var counts = saves.dopsmall[lang];
        int count = indexWord >= 0 && indexWord < counts.Count ? counts[indexWord] : 0;
        if (count != -1)
        {
            ForOneOperation(tiles, count);
            return;
        }
        int length = indexWord < createText.getText.Count ? createText.getText[indexWord].Length : 0;
        ForOneOperation(tiles, (length + 1) / 2);
        Translation.imageindex = -1;
    }

    /// <summary>The word's own tiles (no decoys) in its panel, by position in the word.</summary>
    List<ComponentsButtonText> WordTiles(int word)
    {
        var list = new List<ComponentsButtonText>();
        if (word < 0 || word >= createWordsPanels.component.Count)
            return list;
        foreach (var tile in CreateWordsPanels.TilesOf(createWordsPanels.component[word]))
            if (tile.wordIndex == word && tile.hintIndex != ComponentsButtonText.DecoyMarker && !tile.Element.IsDestroyRequested)
                list.Add(tile);
        list.Sort((a, b) => a.hintIndex.CompareTo(b.hintIndex));
        return list;
    }

    /// <summary>Reveals the first <paramref name="startIndex"/> tiles of the list.</summary>
    void ForOneOperation(List<ComponentsButtonText> tiles, int startIndex)
    {
        int n = Math.Min(startIndex, tiles.Count);
        for (int i = 0; i < n; i++)
            Reveal(tiles[i]);
    }

    protected override void OnDestroy()
    {
        if (createImage?.bigImage is { } big)
            big.Closed -= PulseUnseen;
    }

    void PulseUnseen()
    {
        foreach (var tile in unseen)
            if (!tile.IsDestroyed && !tile.Element.IsDestroyRequested)
                tile.buttonAnimation.Play(RevealPulseClip);
        unseen.Clear();
    }

    void Reveal(ComponentsButtonText tile)
    {
        if (createImage?.bigImage?.overlay is { ActiveInHierarchy: true })
            unseen.Add(tile);
        tile.SetRing(Translation.textOutline[tile.colorIndex % Translation.textOutline.Length]);
        tile.buttonAnimation.Play(ComponentsButtonText.ClickClip);
        tile.hintTextObject.SetActive(true);
        tile.hintTextOutline.OutlineColor = Translation.borderImCol[Translation.colorIndex];
    }
}
