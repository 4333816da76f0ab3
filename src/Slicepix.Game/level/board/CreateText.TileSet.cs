using System.Globalization;
using System.Numerics;
using System.Text;
using Slicepix.Engine.Core;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>The tile set: answers cut into slices, decoys drawn and remembered, tiles placed in their panels and reordered.</summary>
public partial class CreateText
{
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
}
