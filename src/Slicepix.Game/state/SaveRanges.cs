using Slicepix.Game.Platform;

namespace Slicepix.Game.State;

/// <summary>
/// The ranges the game takes from a save, which a person may have edited: a language from -1 (none
/// yet) to 6, completed levels from 0 to the level count, and solved words that a level can have
/// (0 to 19), each once; the save tool also refuses a negative balance. The reader
/// brings values back into range (<see cref="Clamp"/>); the save tool refuses them
/// (<see cref="Problem"/>), naming the member.
/// </summary>
public static class SaveRanges
{
    /// <summary>Brings <paramref name="data"/>'s values into the game's ranges, in place.</summary>
    public static void Clamp(SavesValuesData data, int levelCount)
    {
        // one bit flip from a real save: the language is asked for again rather than trusted
        if (!IsLanguage(data.lanindex))
            data.lanindex = -1;
        var levels = data.progress_ended_levels;
        for (int lang = 0; lang < levels.Length; lang++)
            levels[lang] = Math.Clamp(levels[lang], 0, levelCount);
        foreach (var solved in data.indexSolvedWords)
        {
            var kept = solved.Where(IsWord).Distinct().ToList();
            if (kept.Count == solved.Count)
                continue;
            solved.Clear();
            solved.AddRange(kept);
        }
    }

    /// <summary>The first value of <paramref name="data"/> out of the game's ranges, as "member[lang]: reason"; null when there is none.</summary>
    public static string? Problem(SavesValuesData data, int levelCount)
    {
        if (!IsLanguage(data.lanindex))
            return $"lanindex: expected -1 (no language yet) or a language from 0 to {SaveValue.LanguageCount - 1}, got {data.lanindex}";
        if (data.coins < 0)
            return $"coins: expected a balance of 0 or more, got {data.coins}";
        var levels = data.progress_ended_levels;
        for (int lang = 0; lang < levels.Length; lang++)
        {
            if (levels[lang] < 0 || levels[lang] > levelCount)
                return $"progress_ended_levels[{lang}]: expected a level count from 0 to {levelCount}, got {levels[lang]}";
        }
        for (int lang = 0; lang < data.indexSolvedWords.Length; lang++)
        {
            var seen = new HashSet<int>();
            foreach (int word in data.indexSolvedWords[lang])
            {
                if (!IsWord(word))
                    return $"indexSolvedWords[{lang}]: expected word indices from 0 to {LevelPacks.MaxWords - 1}, got {word}";
                if (!seen.Add(word))
                    return $"indexSolvedWords[{lang}]: word {word} is solved twice";
            }
        }
        return null;
    }

    static bool IsLanguage(int index) => index >= -1 && index < SaveValue.LanguageCount;

    static bool IsWord(int index) => index >= 0 && index < LevelPacks.MaxWords;
}
