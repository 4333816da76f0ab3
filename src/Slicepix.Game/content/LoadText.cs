using Slicepix.Engine;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Game.Content;

/// <summary>
/// The word-list loader: unscrambles the word-list texts of the open level pack, keeps the line of
/// the current language from each and delivers the level's answers in order. On a level's first
/// load it also gives the save record one revealed-tile count and one mark per text; the tile set
/// writes them with its decoys, in the one write of a level open.
/// </summary>
public class LoadText : Component
{
    public SaveValue saves = new();

    /// <summary>The open level's answers for the current language; shared, not copied, by its readers.</summary>
    public List<string> tx = [];

    /// <summary>True when the last load added entries to the save record that are not written yet.</summary>
    public bool sizedSaveLists;

    readonly ushort key;

    public LoadText()
        : this(GameSettings.Current.ScramblingKey)
    {
    }

    public LoadText(ushort scramblingKey) => key = scramblingKey;

    public List<string> Tx => tx;

    /// <param name="key">The current language's short prefix, such as "e:".</param>
    public void LoadTextResources(string key)
    {
        tx.Clear();
        sizedSaveLists = false;
        saves.LoadSave();
        var assets = Translation.text_asset;
        if (assets is null || assets.Length == 0)
            return;

        int lang = Translation.languageindex;
        string longKey = Translation.langKey2[lang];
        int n = saves.dopsmall[lang].Count;
        foreach (var asset in assets)
        {
            if (n == 0)
            {
                saves.dopsmall[lang].Add(0);
                saves.markWords[lang].Add(false);
                sizedSaveLists = true;
            }

            string plain = StartOperation.Preobras(asset.text, this.key);
            string[] pieces = plain.Split('\n');
            if (pieces.Length <= 6)
                pieces = plain.Split('\r');

            for (int i = 0; i < pieces.Length; i++)
            {
                // The ':' in second place keeps "r:" from matching "fr:" or "pr:", and "e:" "ge:".
                if (pieces[i].Contains(key, StringComparison.Ordinal) && pieces[i].Length > 1 && pieces[i][1] == ':')
                {
                    pieces[i] = Clean(pieces[i], key);
                    tx.Add(pieces[i]);
                }
                if (pieces[i].Contains(longKey, StringComparison.Ordinal))
                {
                    pieces[i] = Clean(pieces[i], longKey);
                    tx.Add(pieces[i]);
                }
            }
        }
    }

    static string Clean(string piece, string prefix)
    {
        string cleaned = piece.Replace(prefix, "", StringComparison.Ordinal).Trim();
        if (cleaned.Contains('.'))
            cleaned = cleaned.Replace(".", "", StringComparison.Ordinal).Trim();
        return cleaned;
    }
}
