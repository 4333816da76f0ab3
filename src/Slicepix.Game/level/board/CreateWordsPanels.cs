using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The answer panels: one per word of the level, in a vertical list. Creates them, has the tile set
/// and the picture strip fill them, puts them in random order with alternating plain and mirrored
/// layouts and a colour slot each, plays their start-of-level clips and shows solved answers.
/// </summary>
public partial class CreateWordsPanels : Component
{
    public CreateText createText = null!;
    public CreateImage createImage = null!;
    public SpriteManager spriteManager = null!;

    /// <summary>Lays out the panel list; its cell is one panel.</summary>
    public GridLayout gridWords = null!;

    /// <summary>The panel list: its children are the panels, in display order.</summary>
    public Element trWords = null!;

    public Element prefWords = null!;

    /// <summary>The play panel's canvas; its width is the screen width.</summary>
    public Element canvasRect = null!;

    float screenWidth;

    /// <summary>The panels in word order: entry k is word k's panel, whatever the display order.</summary>
    public readonly List<ComponentWordPanel> component = [];

    /// <summary>The layout pair: 0 (plain) and -1 (mirrored) in random order.</summary>
    int[] type = [0, -1];

    public float ScreenWidth => screenWidth;

    public IReadOnlyList<int> LayoutPair => type;

    protected override void Awake()
    {
        screenWidth = canvasRect.Size.X;
        type = [0, -1];
        Translation.Shuffle(type);
    }

    public void CreateStartPanels(int count)
    {
        // a desktop window may have changed its shape since the screen was made
        screenWidth = canvasRect.Size.X;
        float w = screenWidth;
        gridWords.CellSize = new Vector2(w - 40f, 200f);
        for (int i = 0; i < count; i++)
            InstantiateWordPanel();
    }

    public void InstantiateWordPanel()
    {
        float w = screenWidth;
        var clone = prefWords.Clone(trWords);
        var panel = clone.GetComponentInChildren<ComponentWordPanel>()!;
        panel.wordPanelRect.LocalScale = Vector2.Zero;
        SizePanel(panel, w);
        panel.wordTextRect.AnchoredPosition = new Vector2(20f, 0f);
        panel.PanelText.AnchoredPosition = new Vector2(100f, 0f);
        panel.wordText.Text = "";
        component.Add(panel);
    }

    /// <summary>The sizes a panel takes from the screen width <paramref name="w"/>.</summary>
    static void SizePanel(ComponentWordPanel panel, float w)
    {
        panel.scrollViewRect.Size = new Vector2(w - 80f, 200f);
        float h = panel.scrollViewRect.Size.Y;
        panel.wordTextRect.Size = new Vector2(w - 320f, h - 60f);
        panel.PanelText.Size = new Vector2(w - 280f, h - 60f);
    }

    /// <summary>
    /// The screen width changed under a built board (a desktop window turned landscape or full
    /// screen): the panels take the new width as if they had been made for it, each keeping its
    /// layout, so a row that fits the new width shows whole.
    /// </summary>
    public void Refit()
    {
        float w = screenWidth = canvasRect.Size.X;
        if (component.Count == 0)
            return;
        gridWords.CellSize = new Vector2(w - 40f, gridWords.CellSize.Y);
        foreach (var panel in component)
        {
            SizePanel(panel, w);
            if (PictureOf(panel) is { } picture)
            {
                bool mirrored = picture.imRect.LocalPosition.X > 0f;
                picture.imRect.LocalPosition = new Vector2(mirrored ? w * 0.5f - 120f : 120f - MathF.Abs(w * 0.5f), 0f);
            }
        }
    }

    public void AddTextInPanel()
    {
        int p = 0;
        var parts = createText.partWords;
        for (int k = 0; k < parts.Length; k++)
        {
            foreach (string item in parts[k])
            {
                createText.InstantiateTextButton(component[k].trContent, item, createText.hintIndex[p], createText.wordIndex[p]);
                p++;
            }
        }
    }

    public void AddImagePanel()
    {
        var pictures = createImage.GetImage;
        // A pack with more pictures than words has no panel for the extra ones; they are left out.
        int n = Math.Min(pictures.Count, component.Count);
        for (int k = 0; k < n; k++)
            createImage.InstantiateImageButton(component[k].wordPanelRect, pictures[k], k);
    }

    /// <summary>Random panel order, then layouts and colour slots in display order.</summary>
    public void StartOperation()
    {
        float w = screenWidth;
        int n = trWords.ChildCount;
        for (int j = 0; j < n; j++)
            trWords.GetChild(j).SetSiblingIndex(Translation.RandomInt(0, n));

        var indexes = spriteManager.indexes;
        int a = 0, s = 0;
        foreach (var panel in PanelsInDisplayOrder())
        {
            int j = a < type.Length ? a : 0;
            int sAt = s < indexes.Length ? s : 0;
            int slot = indexes.Length > 0 ? indexes[sAt] : 0;

            panel.wordPanelImage.Sprite = Slot(spriteManager.centerImagePanel, slot);
            panel.wordText.Color = Translation.panelText[slot];

            bool mirrored = type[j] != 0;
            var picture = PictureOf(panel);
            if (mirrored)
            {
                panel.scrollViewRect.WorldRotation = 180f;
                panel.PanelText.LocalRotation = 180f;
                panel.panelTextGrid.ChildAlignment = Alignment.MiddleRight;
                if (picture is not null)
                    picture.imRect.LocalPosition = new Vector2(w * 0.5f - 120f, 0f);
            }
            else
            {
                panel.scrollViewRect.WorldRotation = 0f;
                panel.PanelText.WorldRotation = 0f;
                panel.panelTextGrid.ChildAlignment = Alignment.MiddleLeft;
                if (picture is not null)
                    picture.imRect.LocalPosition = new Vector2(120f - MathF.Abs(w * 0.5f), 0f);
            }
            foreach (var tile in TilesOf(panel))
                tile.buttonRect.LocalRotation = mirrored ? 180f : 0f;

            if (picture is not null)
            {
                picture.dopInfoOutline.Sprite = Slot(spriteManager.hintOutline, slot);
                picture.imMarkWordImage.Sprite = Slot(spriteManager.hintOutline, slot);
                picture.outlineSprite.Sprite = Slot(spriteManager.centerImagePanel, slot);
            }
            foreach (var tile in TilesOf(panel))
            {
                tile.colorIndex = slot;
                tile.hintTextObjectImage.Sprite = Slot(spriteManager.hintOutline, slot);
            }
            a = j + 1;
            s = sAt + 1;
        }
    }

    public void PanelAnimation()
    {
        foreach (var panel in PanelsInDisplayOrder())
        {
            panel.wordAnimation.Play(ComponentWordPanel.ManagerClip);
            foreach (var tile in TilesOf(panel))
                tile.buttonAnimation.Play(ComponentsButtonText.AppearClip);
        }
    }

    public void ImageAnimation()
    {
        foreach (var panel in PanelsInDisplayOrder())
        {
            if (PictureOf(panel) is not { } picture)
                continue;
            picture.imAnimation.Play(ComponentsImageText.ManagerClip);
            picture.Element.SetSiblingIndex(10);
        }
        Translation.panelAnimStart = false;
    }

    public void StartAnimatiom()
    {
        PanelAnimation();
        ImageAnimation();
    }

    /// <summary>What the answer's cell and a little air take of the holder's width, in canvas units.</summary>
    const float AnswerMargin = 80f;

    public void ShowAnswer(int index, string answer, bool start)
    {
        var panel = component[index];
        panel.wordText.Text = CreateText.Upper(answer).Trim();
        panel.markSolved = true;
        // a long answer shrinks or takes two lines, so that it stays inside its panel
        if (panel.answerFontSize <= 0f)
            panel.answerFontSize = panel.wordText.FontSize;
        AnswerFit.Fit(panel.wordText, panel.answerFontSize, panel.PanelText.Size.X - AnswerMargin, panel.scrollViewRect.Size.Y - AnswerMargin / 2f);
        float w = panel.wordText.PreferredWidth + 60f;
        float h = panel.wordText.PreferredHeight + 60f;
        panel.panelTextGrid.CellSize = new Vector2(w, h);
        panel.wordTextRect.Size = new Vector2(w - 20f, h - 20f);
        if (!start)
            panel.wordAnimation.Play(ComponentWordPanel.ManagerClip);
    }

    /// <summary>The tile wave: every tile plays its appear clip, one every 0.05 s.</summary>
    public void TextAnimation() => StartRoutine(TileWave());

    IEnumerator<Wait> TileWave()
    {
        foreach (var panel in PanelsInDisplayOrder())
        {
            foreach (var tile in TilesOf(panel))
            {
                tile.buttonAnimation.Play(ComponentsButtonText.AppearClip);
                yield return Wait.ForSeconds(0.05);
            }
        }
    }

    public void ClearEndLevel()
    {
        for (int i = 0; i < trWords.ChildCount; i++)
            trWords.GetChild(i).Destroy();
        component.Clear();
        Translation.Shuffle(type);
        spriteManager.ShufColors();
    }

    /// <summary>The panels as the list shows them (children of <see cref="trWords"/>), snapshot.</summary>
    public List<ComponentWordPanel> PanelsInDisplayOrder()
    {
        var list = new List<ComponentWordPanel>(trWords.ChildCount);
        for (int i = 0; i < trWords.ChildCount; i++)
            if (trWords.GetChild(i).GetComponent<ComponentWordPanel>() is { } panel)
                list.Add(panel);
        return list;
    }

    /// <summary>The tiles of a panel's row in display order, snapshot.</summary>
    public static List<ComponentsButtonText> TilesOf(ComponentWordPanel panel)
    {
        var row = panel.trContent;
        var list = new List<ComponentsButtonText>(row.ChildCount);
        for (int i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i).GetComponent<ComponentsButtonText>() is { } tile)
                list.Add(tile);
        return list;
    }

    static ComponentsImageText? PictureOf(ComponentWordPanel panel) =>
        panel.wordPanelRect.GetComponentInChildren<ComponentsImageText>();

    static Sprite? Slot(Sprite[] sprites, int slot) => sprites.Length == 0 ? null : sprites[slot % sprites.Length];
}
