using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Menu;

/// <summary>The snow button: shows and toggles the snow switch, which the next screen's snow reads.</summary>
public class ShowSnowLogic : Component
{
    public const string ClickClip = "BtSnow_click";

    public SaveValue save = null!;
    public Image changeImage = null!;
    public AnimationPlayer snowAnimation = null!;
    public Sprite snowNo = null!;
    public Sprite snowYes = null!;

    /// <summary>The button whose tooltip says how the switch is set.</summary>
    public Button? button;

    protected override void Start()
    {
        if (!Translation.snow)
            changeImage.Sprite = snowNo;
        SayState(Translation.snow);
    }

    void SayState(bool on)
    {
        if (button is not null)
            button.Tooltip = (on ? Translation.tipSnowOn : Translation.tipSnowOff)[Math.Max(0, Translation.languageindex)];
    }

    public void CheckSnow()
    {
        snowAnimation.Play(ClickClip);
        save.LoadSave();
        save.snow = !save.snow;
        changeImage.Sprite = save.snow ? snowYes : snowNo;
        Translation.snow = save.snow;
        SayState(save.snow);
        save.ValueSave();
    }
}
