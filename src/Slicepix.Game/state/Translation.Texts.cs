/*
 * Holds the game's general wording as parallel arrays, one array per message and one entry per
 * language. Text(key) returns key[languageindex] with no fallback, so an array with a missing
 * entry compiles and throws only when that language asks for it. Adding a language therefore means
 * extending each array here, those in the other parts of the class, and the switch in Slices. The
 * arrays are readonly only as references: their elements can still be overwritten, and such a
 * change would be seen by all readers. Most messages stand alone, but the ones about spaces and
 * hyphens are fragments that a caller joins with a count.
 */
namespace Slicepix.Game.State;

// Every fixed text of the game in language index order: English, French, Russian, Spanish,
// Portuguese, German, Italian. The entries are data, quirks of the translations included.
public static partial class Translation
{
    /// <summary>
    /// Each language is named in itself, so players can recognise their own whatever language is
    /// current. A list of choices has to index this array directly, since Text would give just the
    /// current language's name.
    /// </summary>
    public static readonly string[] language = ["English", "Français", "Русский", "Español", "Português", "Deutsch", "Italiano"];
    /// <summary>
    /// Keys rather than display text: they must stay distinct and keep the colon. They also occur
    /// inside entries of langKey2, as "e:" does in "ge:" and "r:" in "fr:", so a plain substring
    /// search for a short key would also hit the long key of another language.
    /// </summary>
    public static readonly string[] langKey = ["e:", "f:", "r:", "s:", "p:", "g:", "i:"];
    /// <summary>
    /// The two-letter set parallel to langKey, at the same indexes. Several differ from the ISO
    /// codes ("sp:" for Spanish, "pr:" for Portuguese, "ge:" for German), so they can't be derived
    /// from a culture name and must be looked up here.
    /// </summary>
    public static readonly string[] langKey2 = ["en:", "fr:", "ru:", "sp:", "pr:", "ge:", "it:"];
    public static readonly string[] m_chooseLevel = ["choose level", "choisir niveau", "выберите уровень", "eligir el nivel", "escolher o nível", "Ebene wählen", "scegliere il livello"];
    public static readonly string[] m_play = ["PLAY", "JOUER", "ИГРАТЬ", "JUGAR", "JOGAR", "SPIEL", "GIOCARE"];
    /// <summary>
    /// Lengths vary widely between languages: German needs 13 letters where English needs 5, so a
    /// control showing this has to be sized for the longest entry.
    /// </summary>
    public static readonly string[] m_reset = ["RESET", "RESET", "ОЧИСТИТЬ", "RESET", "RESETAR", "ZURÜCKSTELLEN", "RESET"];
    public static readonly string[] m_help = ["HELP", "AIDE", "ПОДСКАЗКА", "AYUDA", "AJUDA", "HILFE", "ASSISTENZA"];
    public static readonly string[] m_free = ["free", "gratuit", "даром", "gratuito", "grátis", "kostenlos", "gratis"];
    /// <summary>
    /// The Russian entry is written in Cyrillic letters that merely look like the Latin ones. The
    /// entries are therefore not all equal as strings, and the array can't be folded into a single
    /// constant without changing that text.
    /// </summary>
    public static readonly string[] m_ok = ["ok", "ok", "ок", "ok", "ok", "ok", "ok"];
    public static readonly string[] m_rules = ["RULES", "RÈGLEMENTS", "ПРАВИЛА", "REGLAS", "REGRAS", "REGELN", "REGOLAMENTO"];
    public static readonly string[] m_rate = ["RATE", "CRITIQUER", "ОТЗЫВ", "CRITICAR", "AVALIAR", "BEWERTEN", "CRITICARE"];
    public static readonly string[] m_close = ["CLOSE", "FERMER", "ЗАКРЫТЬ", "CERRAR", "ENCERRAR", "SCHLIESSEN", "TERMINARE"];
    public static readonly string[] m_nxt = ["NEXT", "SUIVANT", "ДАЛЬШЕ", "SIGUIENTE", "PRÓXIMO", "NÄCHSTE", "CONTINUARE"];
    public static readonly string[] m_error = ["ERROR", "ERREUR", "ОШИБКА", "ERROR", "ERRO", "FEHLER", "ERRORE"];
    public static readonly string[] info_internet_but = ["REPEAT", "RÉPÉTER", "ПОВТОРИТЬ", "REPETIR", "REPETIR", "WIEDERHOLEN", "RIPETERE"];

    public static readonly string[] newlevelText =
    [
        "new levels coming soon",
        "nouveaux niveaux à venir",
        "новые уровни скоро",
        "nuevos niveles próximamente",
        "novos níveis em breve",
        "neue Levels in Kürze",
        "nuovi livelli in arrivo",
    ];

    public static readonly string[] ourgame =
    [
        "OUR OTHER GAMES",
        "NOS AUTRES JEUX",
        "ДРУГИЕ НАШИ ИГРЫ",
        "NUESTROS OTROS JUEGOS",
        "NOSSOS OUTROS JOGOS",
        "UNSERE ANDEREN SPIELE",
        "I NOSTRI ALTRI GIOCHI",
    ];

    /// <summary>
    /// Two paragraphs in every language, split by a double \n that shows as a blank line; the label
    /// must honour line breaks and also wrap, because the paragraphs themselves carry no breaks.
    /// </summary>
    public static readonly string[] m_helpText =
    [
        "Find all words using photos as hints.\n\nTap any photo to zoom in for a closer look.",
        "Trouver tous les mots en utilisant les photos comme indices.\n\nAppuyez sur la photo pour l'agrandir.",
        "Найдите все слова используя фотографии для подсказки.\n\nНажмите на любое фото, чтобы его увеличить.",
        "Trate de encontrar todas las palabras. Utilice estas fotos como indirectas.\n\nToque en cualquier fotografía para verla más grande.",
        "Tente encontrar todas as palavras. Use essas fotos como dicas.\n\nToque em qualquer foto para ampliá-la.",
        "Versuchen Sie, alle Wörter zu finden. Verwenden Sie diese Bilder als Hinweise.\n\nTippen Sie auf ein Foto, um es zu vergrößern.",
        "Trova tutte le parole. Usare le foto come suggerimenti.\n\nToccare una foto per ingrandirla.",
    ];

    /// <summary>
    /// Only the English, French and Italian entries contain a hard break; the others are one line
    /// and depend on wrapping. Layout code must not assume a fixed number of lines.
    /// </summary>
    public static readonly string[] m_rateInvitationStart =
    [
        "If you like this game,\nplease rate it!",
        "Si vous aimez ce jeu,\ns.v.p. donnez-nous votre opinion!",
        "Если игра понравилась, напишите отзыв!",
        "Si les gusta este juego, por favor, denos su opinión!",
        "Se você curte esse jogo, por favor avalie!",
        "Wenn Ihnen dieses Spiel spass macht, bewerten Sie es!",
        "Se ti piace questo gioco,\nper favore dacci il tuo commento!",
    ];

    /// <summary>
    /// Breaks are placed by hand in the first three languages only, so the same message is two
    /// lines in English and a single wrapped line in German.
    /// </summary>
    public static readonly string[] m_eraseWarning =
    [
        "All progress\nwill be erased!",
        "Tout progres\nsera effacé!",
        "Все уровни\nбудут очищены!",
        "¡Todo progreso sera borrado!",
        "Todo progresso será apagado!",
        "Alle Fortschritte werden gelöscht!",
        "Tutti i livelli saranno azzerati!",
    ];

    /// <summary>
    /// Blames the connection specifically, so it suits network failures alone; a level pack that
    /// can't be opened has its own text in m_levelUnavailable.
    /// </summary>
    public static readonly string[] info_internet =
    [
        "Failed to establish internet connection, please check your internet connection and try again.",
        "Échec de l'établissement de la connexion Internet, veuillez vérifier votre connexion Internet et réessayer.",
        "Не удалось установить интернет соединение, проверьте подключение к Интернету и повторите попытку.",
        "No se pudo establecer la conexión a Internet, verifique la conexión a Internet y vuelva a intentarlo.",
        "Falha ao estabelecer conexão com a Internet, verifique sua conexão com a Internet e tente novamente.",
        "Die Internetverbindung konnte nicht hergestellt werden, überprüfen Sie die Internetverbindung und versuchen Sie es erneut.",
        "Impossibile stabilire la connessione a Internet, controlla la connessione a Internet e riprova.",
    ];

    /// <summary>
    /// An unfinished sentence: the number of spaces in the answer follows it, in every language.
    /// The entries end without a blank or punctuation, so the caller has to add the separator. For
    /// "new york city" the number is 2.
    /// </summary>
    public static readonly string[] probel =
    [
        "The answer to this picture consists of several words and contains spaces in the number",
        "La réponse à cette image se compose de plusieurs mots et contient des espaces en nombre",
        "Ответ к этой картинке состоит из нескольких слов и содержит пробелы в количестве",
        "La respuesta a esta imagen consta de varias palabras y contiene espacios en la cantidad",
        "A resposta a esta imagem consiste em algumas palavras e contém lacunas na quantidade de",
        "Die Antwort auf dieses Bild besteht aus mehreren Wörtern und enthält Leerzeichen in der Anzahl",
        "La risposta a questa immagine è composta da più parole e contiene spazi nella quantità",
    ];

    /// <summary>
    /// States the counting rule the player needs to fit the answer's length: "hot dog" has 6
    /// letters but fills 7 places. The same rule affects the decoys when the whole answer's length
    /// is passed to CountDopTiles: 7 gives 5 decoys, while 6 would give 6.
    /// </summary>
    public static readonly string[] probelInfo =
    [
        "Each space is counted as a separate \"letter\".",
        "Chaque espace est considéré comme une \"lettre\" distincte.",
        "Каждый пробел считается, как отдельная \"буква\".",
        "Cada espacio se considera como una \"letra\" separada.",
        "Cada espaço é considerado como uma \"letra\" separada.",
        "Jedes Leerzeichen wird als separater \"Buchstabe\" betrachtet.",
        "Ogni spazio è considerato come un separato \"lettera\".",
    ];

    /// <summary>
    /// The hyphen counterpart of probel, and likewise cut off just before its number:
    /// "merry-go-round" would complete it with 2. A translation that moved the number into the
    /// middle of the sentence would not fit this scheme.
    /// </summary>
    public static readonly string[] defis =
    [
        "The answer to this picture contains \"-\" in the amount of",
        "La réponse à cette image contient \"-\" en quantité",
        "Ответ к этой картинке cодержит \"-\" в количестве",
        "La respuesta a esta imagen contiene \"-\" en cantidad",
        "A resposta para esta imagem contém \"-\" em quantidade",
        "Die Antwort auf dieses Bild enthält \"-\" in der Menge",
        "La risposta a questa immagine contiene \"-\" nella quantità",
    ];

    /// <summary>
    /// Hyphens take up a place just as spaces do, so "merry-go-round" is 14 long with 12 letters.
    /// The quotes around the hyphen are part of the shown text and are escaped for that reason.
    /// </summary>
    public static readonly string[] defisInfo =
    [
        "Each \"-\" is considered as a separate \"letter\".",
        "Chaque \"-\" est considéré comme une \"lettre\" distincte.",
        "Каждый \"-\" считается, как отдельная \"буква\".",
        "Cada \"-\" se considera como una \"letra\" separada.",
        "Cada \"-\" é considerado como uma \"letra\" separada.",
        "Jedes \"-\" wird als separater \"Buchstabe\" betrachtet.",
        "Ogni \"-\" è considerato come una singola \"lettera\".",
    ];

    /// <summary>
    /// First part of the message for an answer holding both signs. It ends where the hyphen count
    /// belongs, and bothSibolsProbel carries on after that count, so the order is this text, the
    /// number, then the second part.
    /// </summary>
    public static readonly string[] bothSibolsDefis =
    [
        "This word has \"-\" in the number",
        "Dans ce mot, il y a \"-\" en nombre",
        "В этом слове есть \"-\" в количестве",
        "En esta palabra hay \"-\" en cantidad",
        "Esta palavra tem \"-\" em quantidade",
        "In diesem Wort gibt es ein \"-\" -Zeichen in der Menge",
        "Questa parola ha \"-\" nella quantità",
    ];

    /// <summary>
    /// Starts in lower case because it continues the sentence begun by bothSibolsDefis and can't
    /// stand alone. It speaks of one space and leaves no room for a number, unlike probel. For
    /// "jack-in-the-box toy" the first part takes 3 and this part needs nothing.
    /// </summary>
    public static readonly string[] bothSibolsProbel =
    [
        "there is also a space in this word",
        "il y a aussi un espace dans ce mot",
        "также в этом слове есть пробел",
        "también hay un espacio en esta palabra",
        "há também uma lacuna nessa palavra",
        "es gibt auch ein Leerzeichen in diesem Wort",
        "c'è anche uno spazio in questa parola",
    ];

    /// <summary>
    /// Covers both signs in one sentence, so it takes the place of probelInfo and defisInfo
    /// together rather than joining them. In "jack-in-the-box toy" 15 letters, 3 hyphens and 1
    /// space make 19 places.
    /// </summary>
    public static readonly string[] bothSibolsInfo =
    [
        "Each \"-\" and space is counted as a separate \"letter\".",
        "Chaque \"-\" et un espace est considéré comme une \"lettre\" séparée.",
        "Каждый \"-\" и пробел считается, как отдельная \"буква\".",
        "Cada \"-\" y el espacio se considera como una \"letra\" separada.",
        "Cada \"-\" e espaço é considerado como um separado \"letra\".",
        "Jedes \"-\" und jedes Leerzeichen wird als separater \"Buchstabe\" betrachtet.",
        "Ogni \"-\" e lo spazio è considerato come un separato \"lettera\".",
    ];
}
