/*
 * Holds the short texts for the desktop's controls as one array per text, with one entry for each
 * of the seven languages that SaveValue.LanguageCount counts. Nothing is computed or checked here:
 * a text is read by indexing its array with a language from 0 to 6. An index of -1, which
 * SaveValue.lanindex holds until a language is chosen, would throw, as would an array left short
 * when a language is added.
 */
namespace Slicepix.Game.State;

// Texts of the desktop's own controls, in language index order like the others.
public static partial class Translation
{
    /// <summary>
    /// Entries run English, French, Russian, Spanish, Portuguese, German, Italian, so index 5 gives
    /// "Steine mischen"; a swapped pair would compile and show the wrong language.
    /// </summary>
    public static readonly string[] tipShuffle = ["Shuffle the tiles", "Mélanger les tuiles", "Перемешать плитки", "Mezclar las fichas", "Embaralhar as peças", "Steine mischen", "Mescola le tessere"];
    public static readonly string[] tipRules = ["How to play", "Comment jouer", "Как играть", "Cómo jugar", "Como jogar", "Spielregeln", "Come si gioca"];
    public static readonly string[] tipLevelList = ["Level list", "Liste des niveaux", "Список уровней", "Lista de niveles", "Lista de níveis", "Ebenenliste", "Elenco dei livelli"];
    public static readonly string[] tipTile = ["Reveal a tile", "Révéler une tuile", "Открыть плитку", "Revelar una ficha", "Revelar uma peça", "Einen Stein aufdecken", "Rivela una tessera"];
    public static readonly string[] tipWord = ["Reveal the word", "Révéler le mot", "Открыть слово", "Revelar la palabra", "Revelar a palavra", "Das Wort aufdecken", "Rivela la parola"];
    /// <summary>
    /// The 25 is typed into all seven strings rather than formatted in, so a different reward means
    /// editing each one.
    /// </summary>
    public static readonly string[] tipVideo = ["Watch a video for 25 coins", "Une vidéo pour 25 pièces", "Видео за 25 монет", "Un vídeo por 25 monedas", "Um vídeo por 25 moedas", "Ein Video für 25 Münzen", "Un video per 25 monete"];
    public static readonly string[] tipPrices = ["Hint prices", "Prix des indices", "Цены подсказок", "Precios de las pistas", "Preços das dicas", "Preise der Hinweise", "Prezzi degli aiuti"];
    // the round switches say what they are set to now
    public static readonly string[] tipSoundOn = ["Sound is on", "Son activé", "Звук включён", "Sonido activado", "Som ligado", "Ton an", "Audio attivo"];
    public static readonly string[] tipSoundOff = ["Sound is off", "Son coupé", "Звук выключен", "Sonido desactivado", "Som desligado", "Ton aus", "Audio disattivato"];
    public static readonly string[] tipSnowOn = ["Snow is on", "Neige activée", "Снег включён", "Nieve activada", "Neve ligada", "Schnee an", "Neve attiva"];
    /// <summary>
    /// Pairs with tipSnowOn entry by entry, so one language index serves both states.
    /// </summary>
    public static readonly string[] tipSnowOff = ["Snow is off", "Neige désactivée", "Снег выключен", "Nieve desactivada", "Neve desligada", "Schnee aus", "Neve disattivata"];
    public static readonly string[] tipInfo = ["About this answer", "À propos de cette réponse", "Об этом ответе", "Sobre esta respuesta", "Sobre esta resposta", "Zu dieser Antwort", "Su questa risposta"];
}
