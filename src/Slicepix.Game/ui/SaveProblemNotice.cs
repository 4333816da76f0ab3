using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>
/// Tells the player, once, that progress cannot be saved (a full disk, a read-only save, a folder
/// in its place), so that a restart never comes as a surprise. Play goes on with the record in
/// memory; the notice comes back only after a write has succeeded and a later one fails again.
/// </summary>
public class SaveProblemNotice : Component
{
    /// <summary>How long the notice stays on screen.</summary>
    public const double ShownSeconds = 4;

    public Element panel = null!;
    public Label text = null!;
    public SaveValue saves = null!;

    /// <summary>"Progress cannot be saved: the disk is full", in language <paramref name="lang"/>.</summary>
    public static string Message(SaveWriteProblem problem, int lang) => problem switch
    {
        SaveWriteProblem.DiskFull => $"{Translation.m_saveFailed[lang]}: {Translation.m_saveDiskFull[lang]}",
        SaveWriteProblem.ReadOnly => $"{Translation.m_saveFailed[lang]}: {Translation.m_saveReadOnly[lang]}",
        _ => Translation.m_saveFailed[lang],
    };

    protected override void Update()
    {
        var problem = saves.WriteProblem;
        if (problem == SaveWriteProblem.None || saves.writeProblemSaid)
            return;
        saves.writeProblemSaid = true;
        text.Text = Message(problem, Translation.languageindex);
        panel.SetActive(true);
        Element.SetAsLastSibling();
        After(ShownSeconds, () => panel.SetActive(false));
    }
}
