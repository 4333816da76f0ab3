/*
 * Provides the game's balance data: the letter fragments used as decoy tiles in each language, and
 * the coin prices of the two hints. Slices maps a language index to its table and throws outside 0
 * to 6, while CountDopTiles sets how many decoys an answer gets, from 6 for under 7 code units
 * down to 2 above 20. The price tables go with AtLevel, which clamps the level to the table: with
 * one entry, level 12 becomes index 0, so the price is 60 or 250 at any level. Adding entries
 * would make the prices vary by level, with the last one holding from there on.
 */
namespace Slicepix.Game.State;

public static partial class Translation
{
    // Decoy slices per language. Entries may repeat; the last entry of each table is never drawn.
    public static readonly string[] slicesEn =
    [
        "ha", "re", "sw", "ed", "en", "st", "or", "ag", "e", "ca", "me", "ll", "ia", "bu", "bb", "le",
        "sp", "ic", "y", "bo", "ok", "bi", "nd", "in", "g", "ar", "ch", "sm", "og", "yo", "ut", "h",
        "al", "to", "r", "an", "ge", "se", "ne", "ga", "l", "ur", "is", "ts", "wa", "br", "un", "et",
        "op", "os", "su", "m", "gu", "at", "em", "a", "au", "ro", "ra", "la", "ry", "es", "il", "d",
        "tu", "rn", "fl", "pi", "on", "ho", "as", "ba", "rb", "ec", "ue", "du", "lo", "uv", "hi", "ui",
        "ai", "nl", "sc", "he", "ot", "io", "ns", "pa", "rt", "gl", "ob", "s", "ap", "hr", "od", "it",
        "pr", "k", "n", "co", "rr", "id", "za", "k", "mi", "cl", "ma", "sh", "i", "ph", "yn", "x", "oa",
        "t", "ty", "pe", "wr", "er", "po", "pp", "wo", "mb", "ta", "bl", "ka", "üc", "ke", "be", "nc",
        "ru", "si", "li", "tr", "ng", "di", "da", "ti", "ft", "am", "ds", "f", "ly", "ee", "ad", "ay",
        "gi", "nf", "m", "wh", "mu", "c", "mo", "rc", "w", "nt", "sl", "ip", "ol", "iv", "kl", "te",
        "pt", "fi", "gh", "th", "ff", "ie", "fc", "ik", "ri", "gg", "de", "ni", "sa", "ud", "i", "ab",
    ];

    /// <summary>
    /// Table for language index 1, with 182 entries at indexes 0 to 181. As the last one is left
    /// out of the draw, "ud" can't turn up here: it occurs nowhere else in the table. By contrast
    /// "s" sits at 42 and 179, both within reach, so a uniform draw by position picks it twice as
    /// often as a fragment listed once.
    /// </summary>
    public static readonly string[] slicesFr =
    [
        "li", "èv", "re", "su", "èd", "e", "mé", "mo", "ir", "ca", "me", "ll", "ia", "bu", "ép", "ic",
        "é", "ur", "ar", "ch", "sm", "og", "je", "un", "es", "se", "ag", "en", "t", "im", "bi", "er",
        "or", "an", "ge", "sé", "né", "ga", "l", "to", "is", "te", "s", "dé", "et", "br", "op", "os",
        "m", "gu", "at", "em", "al", "a", "au", "ro", "la", "bo", "ra", "ès", "fa", "nt", "po", "rt",
        "il", "lo", "n", "dr", "ap", "ea", "u", "pi", "on", "ho", "nd", "as", "ba", "rb", "ec", "ue",
        "us", "si", "èr", "uv", "hi", "ou", "aî", "ne", "le", "ri", "ém", "ot", "io", "ns", "fê", "ig",
        "gl", "ob", "he", "hr", "od", "it", "rc", "co", "rr", "id", "za", "r", "k", "mi", "cl", "ma",
        "wa", "sh", "i", "sa", "eu", "hé", "gè", "ph", "yn", "x", "fl", "té", "da", "ct", "yl", "o",
        "qu", "el", "wo", "mb", "pa", "ta", "bl", "ka", "pe", "üc", "ke", "nc", "ui", "tr", "ng", "lp",
        "pr", "ft", "in", "g", "f", "tc", "ad", "ay", "gé", "gi", "pâ", "ti", "ss", "ie", "vo", "uc",
        "cr", "cu", "ru", "ol", "iv", "ut", "ev", "pé", "pt", "fe", "sc", "va", "ik", "gr", "ée", "tu",
        "de", "ni", "ab", "s", "ao", "ud",
    ];

    /// <summary>
    /// Table for language index 2, with 187 entries, all in Cyrillic. Many letters look the same as
    /// Latin ones, so an entry typed on the wrong keyboard layout would look right and still fail
    /// any comparison with the answer's letters. The closing "гэ" at 186 occurs once and so stays
    /// out of play, whereas "а" is reachable at both 61 and 184.
    /// </summary>
    public static readonly string[] slicesRu =
    [
        "за", "яц", "шв", "ец", "ия", "на", "ко", "пи", "те", "ль", "ка", "ме", "ли", "я", "пу", "зы",
        "рь", "пр", "ян", "ый", "пе", "ре", "пл", "ёт", "ар", "см", "ог", "мо", "ло", "до", "ст", "ь",
        "ри", "ел", "то", "р", "ор", "ан", "же", "вы", "й", "се", "не", "га", "л", "ту", "ы", "от",
        "хо", "ды", "бр", "юн", "ет", "оп", "ос", "су", "м", "гв", "ат", "ем", "ал", "а", "си", "ие",
        "ла", "бо", "ра", "сп", "ии", "ес", "бе", "но", "к", "рн", "ик", "фл", "аг", "го", "лу", "бь",
        "нд", "ур", "ас", "гр", "ил", "пы", "вр", "ин", "ду", "из", "це", "по", "чк", "ис", "эм", "оц",
        "ве", "че", "нк", "ро", "жь", "гл", "об", "ус", "са", "дк", "и", "зе", "ле", "нь", "аф", "ди",
        "та", "ша", "н", "рр", "ид", "ба", "ич", "чу", "ма", "ва", "ге", "ав", "ок", "ши", "ни", "т",
        "во", "мб", "рт", "оф", "би", "бл", "юк", "ке", "ск", "ам", "ей", "рж", "зи", "тр", "еу", "тш",
        "ть", "эс", "он", "фт", "г", "ов", "чи", "де", "ча", "йо", "уз", "ит", "ер", "дл", "ны", "па",
        "да", "фа", "со", "мя", "йд", "ол", "ьз", "сл", "ух", "ру", "ив", "йт", "жк", "тэ", "пт", "ун",
        "др", "ак", "жи", "ф", "фе", "ж", "уд", "ая", "а", "ви", "гэ",
    ];

    /// <summary>
    /// Table for language index 3, with 166 entries. The closing "s" at 165 is outside the draw,
    /// yet the fragment still appears through its copy at 86, so dropping that earlier copy would
    /// remove it from play. Accented fragments such as "ón", "gü" and "ño" are separate entries
    /// from their plain forms and must keep their marks.
    /// </summary>
    public static readonly string[] slicesSp =
    [
        "li", "eb", "re", "su", "ec", "ia", "me", "mo", "ri", "a", "ca", "ll", "bu", "rb", "uj", "pi",
        "nt", "e", "en", "cu", "ad", "er", "na", "ci", "ón", "ar", "co", "fu", "ma", "r", "ju", "ve",
        "ud", "ag", "te", "ra", "nj", "se", "ne", "ga", "l", "tu", "st", "as", "ba", "br", "un", "et",
        "za", "gü", "ey", "gu", "at", "em", "al", "au", "ro", "la", "bo", "to", "o", "es", "pe", "ni",
        "ño", "rn", "iq", "ue", "nd", "pa", "lo", "ho", "ur", "rr", "il", "da", "po", "lv", "uv", "hi",
        "ui", "sm", "de", "le", "io", "oc", "s", "rt", "id", "ce", "gl", "ob", "ja", "ul", "af", "di",
        "ta", "tr", "av", "bó", "n", "it", "ch", "an", "k", "mi", "gr", "wa", "sh", "i", "sa", "or",
        "he", "tó", "ge", "no", "fa", "ng", "fl", "ot", "qu", "in", "am", "ap", "ol", "uó", "mb", "bi",
        "bl", "ka", "üc", "ke", "nc", "ox", "sí", "iá", "ed", "ls", "is", "f", "lí", "ay", "gi", "el",
        "rg", "rc", "ha", "ti", "cc", "ió", "sb", "iz", "ru", "os", "ac", "ei", "ut", "pt", "lu", "ji",
        "tí", "ej", "d", "pá", "ab", "s",
    ];

    /// <summary>
    /// Table for language index 4, with 176 entries. "s" closes it at 175 and is also at 82, where
    /// it can be drawn. A fragment appended after the end would itself be undrawable and would
    /// bring the present last position into play, so new ones belong before the final entry.
    /// </summary>
    public static readonly string[] slicesPt =
    [
        "le", "br", "e", "su", "éc", "ia", "me", "mó", "ri", "a", "ca", "mé", "li", "bo", "lh", "pi",
        "nt", "en", "de", "rn", "aç", "ão", "ar", "co", "po", "lu", "iç", "ju", "ve", "ud", "rr", "et",
        "or", "la", "ra", "nj", "se", "ne", "ga", "l", "tu", "st", "as", "xo", "un", "mb", "á", "gu",
        "at", "em", "al", "au", "ro", "tó", "o", "te", "mp", "er", "os", "es", "cr", "nç", "tr", "ac",
        "ba", "nd", "ei", "ho", "ur", "gr", "el", "ha", "r", "lo", "uv", "re", "hi", "uí", "sm", "rá",
        "oç", "õe", "s", "fe", "ce", "gl", "ob", "io", "va", "af", "di", "av", "bã", "id", "za", "it",
        "ch", "an", "k", "mi", "ma", "wa", "sh", "i", "sa", "lv", "ad", "he", "to", "gê", "ni", "fa",
        "ng", "fl", "ut", "ua", "do", "da", "ti", "ló", "lé", "pa", "ul", "vo", "ta", "bí", "bl", "ka",
        "pe", "ll", "üc", "ke", "nc", "ox", "sí", "iâ", "jo", "ag", "ft", "in", "g", "f", "lí", "uc",
        "hu", "ge", "ór", "gi", "nf", "ir", "ot", "mú", "si", "rt", "ã", "zi", "on", "eg", "çã", "ru",
        "ín", "az", "na", "nê", "ns", "oz", "tê", "no", "ci", "pá", "pr", "ic", "ap", "pâ", "áb", "s",
    ];

    /// <summary>
    /// Table for language index 5, with 174 entries. Fragments aren't limited to letters: "l'" has
    /// an apostrophe, so code that handles slices can't assume that each character is a letter. "n"
    /// is listed at 26 and 113 and so has double weight in a uniform draw by position, while the
    /// closing "ud" occurs only once and is never offered.
    /// </summary>
    public static readonly string[] slicesDe =
    [
        "ha", "se", "sc", "hw", "ed", "en", "fe", "st", "pl", "at", "te", "ka", "me", "li", "bl", "as",
        "e", "wü", "rz", "ig", "bu", "ch", "bi", "nd", "bo", "ge", "n", "sm", "og", "ju", "im", "mo",
        "ma", "kl", "er", "or", "an", "ne", "ga", "l", "to", "ur", "is", "ab", "fa", "ll", "br", "un",
        "et", "be", "ut", "el", "ra", "tt", "gu", "em", "al", "a", "po", "la", "rl", "ic", "ht", "r",
        "ar", "es", "ki", "ve", "re", "in", "ze", "lu", "ng", "sa", "nl", "ag", "fl", "ta", "ub", "ho",
        "gr", "il", "le", "au", "b", "lo", "uv", "hi", "ui", "us", "ke", "it", "ot", "io", "pa", "rt",
        "ei", "ro", "gg", "gl", "ob", "kä", "fi", "kr", "äu", "ap", "hr", "od", "h", "co", "rr", "id",
        "ba", "n", "qa", "l'", "wu", "wa", "sh", "i", "hä", "bm", "hn", "wo", "mb", "of", "pe", "üc",
        "nk", "si", "dr", "ec", "k", "rf", "tr", "on", "ft", "g", "rh", "om", "s", "pi", "w", "ts",
        "fü", "ay", "gi", "pâ", "ti", "ss", "ie", "da", "mu", "ck", "nt", "mi", "nz", "ru", "rü", "t",
        "ol", "iv", "kn", "öc", "he", "pt", "pr", "üg", "th", "ff", "pp", "ik", "ni", "ud",
    ];

    /// <summary>
    /// Table for language index 6 and the shortest of the six from French on, with 154 entries.
    /// Lengths differ between languages, so the upper bound of a draw must come from the chosen
    /// table's own Length: index 170 is valid for French and throws here. "s" stands at 151 as well
    /// as in the undrawn last place at 153.
    /// </summary>
    public static readonly string[] slicesIt =
    [
        "le", "pr", "e", "sv", "ez", "ia", "me", "mo", "ri", "a", "ca", "ll", "bo", "pi", "cc", "an",
        "te", "ga", "to", "ar", "co", "sm", "og", "gi", "ov", "en", "tù", "ag", "ci", "on", "se", "ne",
        "l", "tu", "st", "i", "fi", "ut", "br", "un", "et", "op", "os", "su", "m", "gu", "at", "em",
        "al", "au", "ro", "ra", "la", "o", "sp", "ie", "es", "ba", "mb", "in", "rn", "el", "lo", "nd",
        "io", "ge", "ho", "ur", "as", "gr", "ig", "li", "po", "lv", "er", "uv", "re", "du", "is", "na",
        "or", "oz", "ni", "pa", "rt", "it", "gl", "ob", "bb", "be", "af", "di", "bi", "ch", "n", "rr",
        "id", "za", "r", "k", "mi", "ma", "wa", "sh", "so", "he", "fa", "ng", "eg", "da", "tt", "il",
        "fo", "ve", "vo", "ta", "ka", "pe", "üc", "ke", "nc", "ru", "gg", "si", "tr", "ol", "dr", "ce",
        "ft", "g", "f", "tc", "hi", "ad", "ay", "ot", "ic", "lu", "do", "ti", "rc", "nt", "sc", "iv",
        "ud", "ir", "vi", "tè", "ff", "ac", "sa", "s", "ab", "s",
    ];

    /// <summary>Price of the reveal-tile hint, level-indexed.</summary>
    public static readonly int[] smallcoi = [60];

    /// <summary>Price of the reveal-word hint, level-indexed.</summary>
    public static readonly int[] bigcoi = [250];
}
