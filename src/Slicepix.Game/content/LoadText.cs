using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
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
    /// <summary>
    /// Longest answer a level takes: a row holds 16 tiles, half the answer's characters plus at
    /// least two decoys. A longer one would also make thousands of tiles out of a hostile text.
    /// </summary>
    public const int MaxAnswerLength = 28;

    public SaveValue saves = null!;

    /// <summary>The open level's answers for the current language; shared, not copied, by its readers.</summary>
    public List<string> tx = [];

    /// <summary>Per answer of <see cref="tx"/>: the index in <see cref="Translation.text_asset"/> of the text it came from.</summary>
    public List<int> txText = [];

    /// <summary>True when the last load added entries to the save record that are not written yet.</summary>
    public bool sizedSaveLists;

    readonly ushort key;

    public LoadText(ushort scramblingKey) => key = scramblingKey;

    public List<string> Tx => tx;

    /// <summary>The key the texts are unscrambled with.</summary>
    public ushort Key => key;

    /// <param name="key">The current language's short prefix, such as "e:".</param>
    public void LoadTextResources(string key)
    {
        tx.Clear();
        txText.Clear();
        sizedSaveLists = false;
        saves.LoadSave();
        var assets = Translation.text_asset;
        if (assets is null || assets.Length == 0)
            return;

        int lang = Translation.languageindex;
        var problems = new List<string>();
        foreach (var (answer, text) in Words(assets, key, Translation.langKey2[lang], this.key, problems))
        {
            tx.Add(answer);
            txText.Add(text);
        }
        foreach (string problem in problems)
            GameLog.Error(problem);

        // A level in progress keeps its entries; a first load gives each text one.
        if (saves.dopsmall[lang].Count == 0)
        {
            for (int i = 0; i < assets.Length; i++)
            {
                saves.dopsmall[lang].Add(0);
                saves.markWords[lang].Add(false);
            }
            sizedSaveLists = true;
        }
    }

    /// <summary>
    /// The playable answers of a level's texts for one language, each with the index of its text.
    /// A text of the wrong shape (see <see cref="ShapeProblem"/>), or one that gives no answer, an
    /// empty one or one longer than <see cref="MaxAnswerLength"/> is broken: it adds no word and one line to <paramref name="problems"/>, the others keep theirs.
    /// </summary>
    public static List<(string Answer, int Text)> Words(IReadOnlyList<TextAsset> texts, string shortKey, string longKey, ushort scramblingKey, List<string>? problems = null)
    {
        var words = new List<(string, int)>();
        for (int t = 0; t < texts.Count; t++)
        {
            string text = texts[t].text;
            // One word in seven languages; anything this long is not a word-list text.
            if (text.Length > StartOperation.MaxTextBytes)
            {
                problems?.Add($"{texts[t].name}: {text.Length} characters, too long for a word-list text; skipped");
                continue;
            }
            string plain = StartOperation.Preobras(text, scramblingKey);
            var answers = Answers(plain, shortKey, longKey);
            string? broken = ShapeProblem(plain) ?? (answers.Count == 0 ? "no answer for this language"
                : answers.Exists(a => a.Length == 0) ? "an empty answer"
                : answers.Exists(a => a.Length > MaxAnswerLength) ? $"an answer longer than {MaxAnswerLength} characters"
                : null);
            if (broken is not null)
            {
                problems?.Add($"{texts[t].name}: {broken} ({shortKey}); skipped");
                continue;
            }
            foreach (string answer in answers)
                words.Add((answer, t));
        }
        return words;
    }

    /// <summary>
    /// Longest line a word-list text may hold: an answer of <see cref="MaxAnswerLength"/> with its
    /// prefix ("en:"), spaces and full stops.
    /// </summary>
    public const int MaxLineLength = MaxAnswerLength + 8;

    /// <summary>
    /// Why a plain word-list text is not one, before its answers are looked at: it holds one answer
    /// per language, so more lines than languages (blank ones aside) or a line longer than any answer
    /// is a broken text, however many of its lines would match. Null when its shape is right.
    /// </summary>
    public static string? ShapeProblem(string plain)
    {
        int lines = 0;
        foreach (var line in plain.AsSpan().EnumerateLines())
        {
            var trimmed = line.Trim();
            if (trimmed.IsEmpty)
                continue;
            if (++lines > SaveValue.LanguageCount)
                return $"more than {SaveValue.LanguageCount} lines, one per language";
            if (trimmed.Length > MaxLineLength)
                return $"a line of {trimmed.Length} characters, longer than an answer can be";
        }
        return null;
    }

    /// <summary>
    /// The answers a plain word-list text gives for one language: every line holding the short
    /// prefix as its start or the long prefix anywhere, cleaned of the prefix and of full stops.
    /// A line that passes both tests gives two answers.
    /// </summary>
    public static List<string> Answers(string plain, string shortKey, string longKey)
    {
        string[] pieces = plain.Split('\n');
        if (pieces.Length <= 6)
            pieces = plain.Split('\r');

        var answers = new List<string>();
        for (int i = 0; i < pieces.Length; i++)
        {
            // The ':' in second place keeps "r:" from matching "fr:" or "pr:", and "e:" "ge:".
            if (pieces[i].Contains(shortKey, StringComparison.Ordinal) && pieces[i].Length > 1 && pieces[i][1] == ':')
            {
                pieces[i] = Clean(pieces[i], shortKey);
                answers.Add(pieces[i]);
            }
            if (pieces[i].Contains(longKey, StringComparison.Ordinal))
            {
                pieces[i] = Clean(pieces[i], longKey);
                answers.Add(pieces[i]);
            }
        }
        return answers;
    }

    static string Clean(string piece, string prefix)
    {
        string cleaned = piece.Replace(prefix, "", StringComparison.Ordinal).Trim();
        if (cleaned.Contains('.'))
            cleaned = cleaned.Replace(".", "", StringComparison.Ordinal).Trim();
        return cleaned;
    }
}
