using System.Text;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// How typed letters meet a tile's letters. Most players type a letter without its accent (a
/// Russian е for ё, an o for ó): that plain letter may stand for the accented one, while the tile and
/// the solved word keep the true spelling.
/// </summary>
public static class TypedLetters
{
    /// <summary>The letter without its accents: Ё gives Е, É gives E; a letter without any gives itself.</summary>
    public static char Plain(char c)
    {
        if (c < 0x80)
            return c;
        string parts = c.ToString().Normalize(NormalizationForm.FormD);
        return parts.Length > 0 ? parts[0] : c;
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
