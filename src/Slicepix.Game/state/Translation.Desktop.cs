namespace Slicepix.Game.State;

// Texts of the desktop's own controls, in language index order like the others.
public static partial class Translation
{
    public static readonly string[] tipShuffle = ["Shuffle the tiles", "Mélanger les tuiles", "Перемешать плитки", "Mezclar las fichas", "Embaralhar as peças", "Steine mischen", "Mescola le tessere"];
    public static readonly string[] tipRules = ["How to play", "Comment jouer", "Как играть", "Cómo jugar", "Como jogar", "Spielregeln", "Come si gioca"];
    public static readonly string[] tipLevelList = ["Level list", "Liste des niveaux", "Список уровней", "Lista de niveles", "Lista de níveis", "Ebenenliste", "Elenco dei livelli"];
    public static readonly string[] tipInfo = ["About this answer", "À propos de cette réponse", "Об этом ответе", "Sobre esta respuesta", "Sobre esta resposta", "Zu dieser Antwort", "Su questa risposta"];
}
