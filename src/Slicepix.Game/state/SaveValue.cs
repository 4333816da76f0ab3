using System.Globalization;

namespace Slicepix.Game.State;

/// <summary>
/// The player's persistent record: coins, settings, completed levels, and per language the state
/// of the level in progress. The running game keeps one record (<c>GameServices.Save</c>), wired
/// into every component that has a <c>saves</c> field; a change is made in it and written once,
/// whole, right after (<see cref="ValueSave"/>). <see cref="LoadSave"/> reads the file only when
/// something else has written it since this record last read or wrote it.
/// </summary>
public class SaveValue
{
    public const int LanguageCount = 7;

    /// <summary>Number of levels: completed levels read from the file are kept from 0 to it.</summary>
    public int LevelCount { get; init; } = int.MaxValue;

    public int coins = 200;

    /// <summary>Chosen language, or -1 while none is chosen (start-up then shows the language screen).</summary>
    public int lanindex = -1;

    public bool snow = true;

    public bool sound = true;

    /// <summary>True once the player has opened the rating page.</summary>
    public bool rate = false;

    /// <summary>Completed levels per language; also the index of the one playable level.</summary>
    public int[] progress_ended_levels = new int[LanguageCount];

    /// <summary>Per language: solved word indices of the level in progress, in solving order.</summary>
    public List<int>[] indexSolvedWords = NewLists<int>();

    /// <summary>Per language: words whose every tile a hint has revealed.</summary>
    public List<int>[] bighint = NewLists<int>();

    /// <summary>Per language, one per word: 0 nothing revealed, n first n tiles revealed, -1 solved or fully revealed.</summary>
    public List<int>[] dopsmall = NewLists<int>();

    /// <summary>Per language: words a reveal hint has been used on.</summary>
    public List<int>[] smallhint = NewLists<int>();

    /// <summary>Per language, one per word, kept in step with <see cref="dopsmall"/>.</summary>
    public List<bool>[] markWords = NewLists<bool>();

    /// <summary>Per language, one per word: the drawn decoy slices, each followed by "="; "" until drawn.</summary>
    public List<string>[] addslices = NewLists<string>();

    /// <summary>Seven empty lists, one per language.</summary>
    public static List<T>[] NewLists<T>()
    {
        var lists = new List<T>[LanguageCount];
        for (int i = 0; i < lists.Length; i++)
            lists[i] = [];
        return lists;
    }

    // The store and its generation when this record last read or wrote the file. While they still
    // match, the record holds what the file holds, or newer values whose write failed and which a
    // reload must not throw away.
    SaveFileStore? syncedStore;
    long syncedGeneration;

    /// <summary>
    /// Replaces every field with the file's values when the file changed since this record last
    /// read or wrote it (another record wrote it, or this is the first read); keeps the current
    /// values when there is no snapshot.
    /// </summary>
    public void LoadSave()
    {
        var store = SavesXMLLogic.Store;
        if (ReferenceEquals(store, syncedStore) && store.Generation == syncedGeneration)
            return;
        var data = store.Load();
        syncedStore = store;
        syncedGeneration = store.Generation;
        if (data is null)
            return;
        levelsRead = (int[])data.progress_ended_levels.Clone();
        SaveRanges.Clamp(data, LevelCount);
        coins = data.coins;
        lanindex = data.lanindex;
        rate = data.rate;
        snow = data.snow;
        sound = data.sound;
        bighint = data.bighint;
        dopsmall = data.dopsmall;
        smallhint = data.smallhint;
        indexSolvedWords = data.indexSolvedWords;
        markWords = data.markWords;
        addslices = data.addslices;
        progress_ended_levels = data.progress_ended_levels;
    }

    /// <summary>Writes the whole record; a failure is logged and the record keeps its values.</summary>
    public void ValueSave()
    {
        var store = SavesXMLLogic.Store;
        // A failed write keeps the record as it is (the generation does not move, so no reload
        // throws it away) and is tried again, whole, at the next change.
        WriteProblem = store.Save(Snapshot()) ? SaveWriteProblem.None : store.LastWriteProblem;
        if (WriteProblem == SaveWriteProblem.None)
            writeProblemSaid = false;
        syncedStore = store;
        syncedGeneration = store.Generation;
    }

    // Completed levels per language as the file last had them, before they were brought down to
    // the level count: a run with a smaller count plays and shows the smaller number, but a level
    // count is a setting, not the player's wish, so a write never puts fewer levels on the disk
    // than were read (only a reset does).
    int[] levelsRead = new int[LanguageCount];

    /// <summary>What a write puts on the disk: the record, with completed levels never below those read.</summary>
    SavesValuesData Snapshot()
    {
        var snapshot = new SavesValuesData(this);
        int[]? kept = null;
        for (int lang = 0; lang < LanguageCount; lang++)
        {
            if (levelsRead[lang] <= progress_ended_levels[lang] || progress_ended_levels[lang] < LevelCount)
                continue;
            kept ??= (int[])progress_ended_levels.Clone();
            kept[lang] = levelsRead[lang];
        }
        if (kept is not null)
            snapshot.progress_ended_levels = kept;
        return snapshot;
    }

    /// <summary>
    /// Writes the record when a write of it failed since its last good one (the disk was full, and
    /// may have room again); true when the file then holds the record. A close calls it, so what was
    /// played meanwhile is not lost with the process.
    /// </summary>
    public bool WriteIfUnsaved()
    {
        if (WriteProblem != SaveWriteProblem.None)
            ValueSave();
        return WriteProblem == SaveWriteProblem.None;
    }

    /// <summary>Why the last write of this record failed; <see cref="SaveWriteProblem.None"/> when it succeeded.</summary>
    public SaveWriteProblem WriteProblem { get; private set; }

    /// <summary>The player has been told about the current run of failed writes (told once, until a write succeeds).</summary>
    public bool writeProblemSaid;

    public void PlusCoins(int n)
    {
        LoadSave();
        AddCoins(n);
        ValueSave();
    }

    /// <summary>In the record only (the caller writes): adds <paramref name="n"/> coins, stopping at the int32 limits instead of wrapping round.</summary>
    public void AddCoins(int n) => coins = (int)Math.Clamp((long)coins + n, int.MinValue, int.MaxValue);

    /// <summary>No lower bound: callers check the balance before they spend.</summary>
    public void MinusCoins(int n)
    {
        LoadSave();
        coins -= n;
        ValueSave();
    }

    /// <summary>
    /// The balance as plain decimal digits in every language (no grouping), so the label reads the
    /// same everywhere; a negative balance, which only a careless caller can cause, shows a leading
    /// hyphen-minus ("-15").
    /// </summary>
    public string ShowCoins()
    {
        LoadSave();
        return coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the current language's level completed and forgets that level's progress.</summary>
    public void DeleteProgress()
    {
        LoadSave();
        CompleteLevel(Translation.languageindex);
        ValueSave();
    }

    /// <summary>In the record only (the caller writes): language <paramref name="lang"/>'s level is completed.</summary>
    public void CompleteLevel(int lang)
    {
        progress_ended_levels[lang] += 1;
        ForgetLevel(lang);
    }

    /// <summary>In the record only (the caller writes): language <paramref name="lang"/> starts again at level 1.</summary>
    public void ResetLanguage(int lang)
    {
        progress_ended_levels[lang] = 0;
        levelsRead[lang] = 0;
        ForgetLevel(lang);
    }

    /// <summary>Empties the six lists of the level in progress of language <paramref name="lang"/>.</summary>
    void ForgetLevel(int lang)
    {
        bighint[lang].Clear();
        dopsmall[lang].Clear();
        smallhint[lang].Clear();
        addslices[lang].Clear();
        markWords[lang].Clear();
        indexSolvedWords[lang].Clear();
    }
}
