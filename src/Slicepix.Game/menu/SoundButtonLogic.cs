using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Menu;

/// <summary>The sound button: shows and toggles the sound switch.</summary>
public class SoundButtonLogic : Component
{
    public SaveValue saves = null!;
    public Image soundbutton = null!;

    /// <summary>Entry 0: sounds on; entry 1: sounds off.</summary>
    public Sprite[] soundImage = [];

    /// <summary>The button's view of the switch.</summary>
    public bool active = true;

    /// <summary>The button whose tooltip says how the switch is set.</summary>
    public Button? button;

    protected override void Start()
    {
        saves.LoadSave();
        ShowPicture(saves.sound);
        active = saves.sound;
        Translation.sound = saves.sound;
    }

    public void ButtonSounsActive()
    {
        saves.LoadSave();
        active = !active;
        ShowPicture(active);
        saves.sound = active;
        saves.ValueSave();
        Translation.sound = active;
    }

    void ShowPicture(bool on)
    {
        if (soundImage.Length >= 2)
            soundbutton.Sprite = soundImage[on ? 0 : 1];
        if (button is not null)
            button.Tooltip = (on ? Translation.tipSoundOn : Translation.tipSoundOff)[Math.Max(0, Translation.languageindex)];
    }
}
