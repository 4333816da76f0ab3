using Slicepix.Engine.Core;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Menu;

/// <summary>The menu's change-language button: forgets the saved language and shows the language list.</summary>
public class OpenLanguageScene : Component
{
    public SaveValue saves = null!;

    public void OpenLangScene()
    {
        SoundMain.ClickSound();
        saves.LoadSave();
        saves.lanindex = -1;
        saves.ValueSave();
        Runtime.Scenes.Load(SceneIndex.Language);
    }
}
