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

    IDisposable? shown;

    // the picture and the tooltip show the switch however it changes, from here on (the layout starts it on snowYes)
    protected override void Start() => shown = Translation.Snow.Bind(on =>
    {
        changeImage.Sprite = on ? snowYes : snowNo;
        if (button is not null)
            button.Tooltip = (on ? Translation.tipSnowOn : Translation.tipSnowOff)[Math.Max(0, Translation.languageindex)];
    });

    protected override void OnDestroy() => shown?.Dispose();

    public void CheckSnow()
    {
        snowAnimation.Play(ClickClip);
        save.LoadSave();
        save.snow = !save.snow;
        Translation.snow = save.snow;
        save.ValueSave();
    }
}
