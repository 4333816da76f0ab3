namespace Slicepix.Game.Level.Board;

/// <summary>
/// How typed letters meet a tile's letters. Most players type a letter without its accent (a
/// Russian е for ё, an o for ó): that plain letter may stand for the accented one, while the tile and
/// the solved word keep the true spelling.
/// </summary>
public static class TypedLetters
{
    // The game runs without the system's Unicode tables (invariant globalisation), where decomposing
    // a letter does nothing, so the letters of the seven languages keep their plain forms here.
    const string Accented = "ÀÁÂÃÄÅÇÈÉÊËÌÍÎÏÑÒÓÔÕÖÙÚÛÜÝŸĀĂĄĆĈĊČĎĒĔĖĘĚĜĞĠĢĤĨĪĬĮİĴĶĹĻĽŃŅŇŌŎŐŔŖŘŚŜŞŠŢŤŨŪŬŮŰŲŴŶŹŻŽЁЙ";
    const string PlainOf = "AAAAAACEEEEIIIINOOOOOUUUUYYAAACCCCDEEEEEGGGGHIIIIIJKLLLNNNOOORRRSSSSTTUUUUUUWYZZZЕИ";

    static readonly Dictionary<char, char> plain = BuildPlain();

    static Dictionary<char, char> BuildPlain()
    {
        var map = new Dictionary<char, char>();
        for (int i = 0; i < Accented.Length; i++)
        {
            map[Accented[i]] = PlainOf[i];
            map[char.ToLowerInvariant(Accented[i])] = char.ToLowerInvariant(PlainOf[i]);
        }
        return map;
    }

    /// <summary>The letter without its accents: Ё gives Е, É gives E; a letter without any gives itself.</summary>
    public static char Plain(char c) => c < 0x80 ? c : plain.GetValueOrDefault(c, c);

    /// <summary>
    /// Whether <paramref name="run"/> is <paramref name="answer"/> as a player types it: letter by
    /// letter the same but for accents on either side (a run's letters may come from tiles whose
    /// accents stand elsewhere in the word: the plain ЕР of ПЕРЧАТКА taken for the ЁР of БОКСЁРСКАЯ).
    /// </summary>
    public static bool SameWord(string run, string answer)
    {
        if (run.Length != answer.Length)
            return false;
        for (int i = 0; i < run.Length; i++)
            if (run[i] != answer[i] && Plain(run[i]) != Plain(answer[i]))
                return false;
        return true;
    }

    /// <summary>
    /// Whether the first <paramref name="count"/> letters of <paramref name="typed"/> spell those of
    /// <paramref name="tile"/>: the same letters, or, with <paramref name="plain"/>, a plain letter
    /// typed for the tile's accented one. Both are upper-cased already.
    /// </summary>
    public static bool Spell(string typed, string tile, int count, bool plain)
    {
        if (typed.Length < count || tile.Length < count)
            return false;
        for (int i = 0; i < count; i++)
        {
            char t = typed[i], l = tile[i];
            if (t != l && !(plain && t == Plain(l)))
                return false;
        }
        return true;
    }
}
