using System.Globalization;
using System.Text;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Content;

/// <summary>
/// The word-list scrambler and the preparation tool that scrambles the level sources in place
/// before they are packed. Scrambling is its own inverse, so running the tool again restores the
/// plain files.
/// </summary>
public sealed class StartOperation
{
    public const int LevelDirectoryCount = 60;
    public const int TextsPerLevel = LevelPacks.MaxWords;

    /// <summary>The key the preparation tool scrambles with; the loader must use the same one.</summary>
    public ushort secretKey;

    readonly string assetsDirectory;

    /// <param name="assetsDirectory">The folder that holds <c>Resources/Level_{n}/text/{m}.txt</c>.</param>
    /// <param name="secretKey">The settings' scrambling key.</param>
    public StartOperation(string assetsDirectory, ushort secretKey)
    {
        this.assetsDirectory = assetsDirectory;
        this.secretKey = secretKey;
    }

    /// <summary>Every UTF-16 code unit of <paramref name="str"/> XOR-combined with the key.</summary>
    public static string Preobras(string str, ushort secretKey)
    {
        var result = new StringBuilder(str.Length);
        foreach (char c in str)
            result.Append((char)(c ^ secretKey));
        return result.ToString();
    }

    /// <summary>A word-list text is one word in seven languages; a file this large is not one.</summary>
    public const int MaxTextBytes = 1 << 16;

    static readonly byte[] byteOrderMark = [0xEF, 0xBB, 0xBF];
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Scrambles (or, run again, unscrambles) every word-list source of levels 0 to 59: each file is
    /// trimmed of white space at both ends and every character XOR-combined with the key. Content
    /// is the team's work, so it is all or nothing: every file is read and checked first (readable,
    /// valid UTF-8, writable, and sure to come back unchanged on a second run), and only then is
    /// anything written, each file through a temporary file renamed over it. A final line break and
    /// a byte-order mark are kept, so a second run gives back the files as they were.
    /// </summary>
    /// <returns>The number of files changed; 0 when the folder holds no word-list sources.</returns>
    /// <exception cref="IOException">A file cannot be used; nothing has been written.</exception>
    public int StartCoding()
    {
        // a run killed part-way is finished first: it had every new text on the disk already
        if (FinishStoppedRun() is int finished)
            return finished;
        var texts = FindTexts().ToList();
        foreach (string file in texts)
            AtomicFile.RemoveLeftovers(AtomicFile.ThroughLinks(file));
        var plans = texts.Select(Plan).ToList();
        Commit(plans);
        for (int n = 0; n < LevelDirectoryCount; n++)
            GameLog.Info("done");
        return plans.Count;
    }

    IEnumerable<string> FindTexts()
    {
        string levelBase = Path.Combine(assetsDirectory, "Resources", "Level_");
        for (int n = 0; n < LevelDirectoryCount; n++)
        {
            string textDirectory = Path.Combine(levelBase + n.ToString(CultureInfo.InvariantCulture), "text");
            if (!Directory.Exists(textDirectory))
                continue;
            for (int m = 1; m <= TextsPerLevel; m++)
            {
                string file = Path.Combine(textDirectory, m.ToString(CultureInfo.InvariantCulture) + ".txt");
                if (File.Exists(file))
                    yield return file;
            }
        }
    }

    (string file, byte[] bytes) Plan(string file)
    {
        byte[] bytes;
        try
        {
            // Only a regular file of word-list size is read: a link to a device would never end.
            bytes = FileKinds.ReadAllBytes(file, MaxTextBytes);
            if (File.GetAttributes(file).HasFlag(FileAttributes.ReadOnly))
                throw new IOException($"{file} is read-only");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"{file} cannot be read: {e.Message}", e);
        }
        // The rename that replaces the file fails for a file that cannot be written (an immutable
        // one), and by then others may have been replaced; find it now, while nothing has changed.
        try
        {
            using var probe = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{file} cannot be opened for writing: {e.Message}", e);
        }

        bool bom = bytes.AsSpan().StartsWith(byteOrderMark);
        string text;
        try
        {
            text = strictUtf8.GetString(bytes.AsSpan(bom ? byteOrderMark.Length : 0));
        }
        catch (DecoderFallbackException)
        {
            throw new IOException($"{file} is not valid UTF-8 text");
        }

        string result = Code(text);
        // Scrambling can turn a character at either end into white space, which the next run would
        // trim away; refuse such a file now rather than lose a letter then.
        if (Code(result) != Preobras(result, secretKey))
            throw new IOException($"{file} would not come back unchanged from a second run with this key");
        byte[] encoded = strictUtf8.GetBytes(result);
        return (file, bom ? [.. byteOrderMark, .. encoded] : encoded);
    }

    /// <summary>One run on one text: trimmed, a final line break kept, scrambled.</summary>
    string Code(string text)
    {
        string trimmed = text.Trim();
        string lineEnd = text.EndsWith("\r\n", StringComparison.Ordinal) ? "\r\n"
            : text.EndsWith('\n') ? "\n"
            : "";
        return Preobras(trimmed.Length == 0 ? "" : trimmed + lineEnd, secretKey);
    }

    /// <summary>
    /// The list of renames of a run, written once every new text is on the disk beside its file and
    /// removed when the renames are done: a run killed among its renames leaves it, and the next
    /// run finishes those renames instead of scrambling again (which would leave half the texts
    /// plain and half scrambled). Before it is written, nothing has changed.
    /// </summary>
    public const string JournalName = "slicepix-prepare.journal";

    string JournalPath => Path.Combine(assetsDirectory, JournalName);

    /// <summary>The renames a stopped run left undone, done now; null when no run was stopped part-way.</summary>
    int? FinishStoppedRun()
    {
        if (FileKinds.Of(JournalPath, followLinks: false) != FileKind.Regular)
            return null;
        string[] lines = FileKinds.ReadAllText(JournalPath, 1 << 20).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var sources = FindTexts().Select(f => Path.GetFullPath(AtomicFile.ThroughLinks(f))).ToHashSet(StringComparer.Ordinal);
        var renames = new List<(string Target, string Temporary, string Hash)>(lines.Length);
        foreach (string line in lines)
        {
            string[] parts = line.Split('\t');
            // only renames this tool makes: a temporary of a source text, beside it
            if (parts.Length != 3 || !sources.Contains(parts[0]) || Path.GetDirectoryName(parts[1]) != Path.GetDirectoryName(parts[0])
                || !AtomicFile.IsTemporaryOf(Path.GetFileName(parts[0]), Path.GetFileName(parts[1])))
                throw new IOException($"{JournalPath} is not a list of renames this tool wrote; look at it and remove it to go on");
            renames.Add((parts[0], parts[1], parts[2]));
        }
        int count = 0;
        foreach (var (target, temporary, hash) in renames)
        {
            count++;
            if (HashOf(FileKinds.ReadAllBytes(target, MaxTextBytes)) == hash)
                continue; // renamed before the run stopped
            if (FileKinds.Of(temporary, followLinks: false) == FileKind.Regular && HashOf(FileKinds.ReadAllBytes(temporary, MaxTextBytes)) == hash)
            {
                File.Move(temporary, target, overwrite: true);
                continue;
            }
            // its new text is gone (a failed rename removes it): made again from the text, still the old one
            var (_, bytes) = Plan(target);
            AtomicFile.Write(target, bytes);
        }
        foreach (var (target, _, _) in renames)
            AtomicFile.RemoveLeftovers(target);
        File.Delete(JournalPath);
        GameLog.Info($"finished a run that was stopped part-way: {count} texts");
        return count;
    }

    static string HashOf(byte[] bytes) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));

    void Commit(List<(string file, byte[] bytes)> plans)
    {
        // Every new content goes to disk beside its file first; only when all are there is any
        // file replaced, by renames, which do not fail for want of space. A text kept elsewhere
        // through a symbolic link is written where the link leads, and the link stays a link.
        var staged = new List<AtomicFile.Staged>(plans.Count);
        try
        {
            foreach (var (file, bytes) in plans)
            {
                try
                {
                    staged.Add(AtomicFile.Stage(AtomicFile.ThroughLinks(file), stream => stream.Write(bytes)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new IOException($"nothing was changed: writing beside {file} failed: {e.Message}", e);
                }
            }
            if (staged.Count == 0)
                return;
            AtomicFile.Write(JournalPath, Encoding.UTF8.GetBytes(string.Concat(
                staged.Select((s, i) => $"{s.Target}\t{s.Temporary}\t{HashOf(plans[i].bytes)}\n"))), regularOnly: true);
            for (int i = 0; i < staged.Count; i++)
            {
                try
                {
                    staged[i].Commit();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // the journal stays: the next run finishes the renames once the file can be replaced
                    throw new IOException($"replacing {plans[i].file} failed after {i} of {plans.Count} files were changed: {e.Message}; run prepare again to finish", e);
                }
            }
            File.Delete(JournalPath);
        }
        finally
        {
            staged.ForEach(s => s.Dispose());
        }
    }
}
