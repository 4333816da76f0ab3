using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>The tile input: taps on tiles make the input word of one panel; a tile taken back returns to its row.</summary>
public partial class CreateText
{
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
        InputChanged?.Invoke();
    }

    /// <summary>The input row's word, its fill or its width changed: its look follows.</summary>
    public event Action? InputChanged;

    /// <summary>Empties the input row after a solve: no tile selected, every tile back to the neutral fill.</summary>
    public void ClearInput()
    {
        InputText.Text = "";
        inputSlicesText.Clear();
        ReturnStartValueTiles();
        inputTextGrid.CellSize = EmptyInputCell;
        InputChanged?.Invoke();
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
            InputChanged?.Invoke();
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
