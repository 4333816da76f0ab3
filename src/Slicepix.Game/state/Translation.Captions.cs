namespace Slicepix.Game.State;

public static partial class Translation
{
    /// <summary>Coins earned per solved word, by level index; the last entry holds from level index 15 on.</summary>
    public static readonly int[] m_points = [3, 4, 4, 5, 5, 5, 6, 6, 6, 6, 7, 7, 7, 7, 7, 7];

    public static readonly string[] m_level = ["level", "niveau", "уровень", "nivel", "nível", "Ebene", "livello"];
    public static readonly string[] m_solved = ["solved", "mot", "найдено", "resuelto", "resolvido", "gelöst", "risolto"];
    public static readonly string[] m_of = ["of", "de", "из", "de", "de", "von", "di"];
    public static readonly string[] please_wait =
    [
        "please wait...", "chargement en cours...", "пожалуйста подождите...", "espere por favor...",
        "aguarde por favor...", "bitte warten...", "attendere prego...",
    ];
}
