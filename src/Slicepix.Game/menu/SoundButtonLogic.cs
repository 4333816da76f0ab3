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

    /// <summary>The button's view of the switch: the game's one sound switch (<see cref="Translation.Sound"/>), whose picture follows it.</summary>
    public bool active
    {
        get => Translation.sound;
        set => Translation.sound = value;
    }

    IDisposable? shown;

    /// <summary>The button whose tooltip says how the switch is set.</summary>
    public Button? button;

    protected override void Start()
    {
        saves.LoadSave();
        Translation.sound = saves.sound;
        // the picture shows the switch however it changes, from here on
        shown = Translation.Sound.Bind(ShowPicture);
    }

    protected override void OnDestroy() => shown?.Dispose();

    public void ButtonSounsActive()
    {
        saves.LoadSave();
        saves.sound = !active;
        saves.ValueSave();
        active = saves.sound;
    }

    void ShowPicture(bool on)
    {
        if (soundImage.Length >= 2)
            soundbutton.Sprite = soundImage[on ? 0 : 1];
        if (button is not null)
            button.Tooltip = (on ? Translation.tipSoundOn : Translation.tipSoundOff)[Math.Max(0, Translation.languageindex)];
    }
}
