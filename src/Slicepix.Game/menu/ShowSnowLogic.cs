using Slicepix.Engine;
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

    protected override void Start()
    {
        if (!Translation.snow)
            changeImage.Sprite = snowNo;
    }

    public void CheckSnow()
    {
        snowAnimation.Play(ClickClip);
        save.LoadSave();
        save.snow = !save.snow;
        changeImage.Sprite = save.snow ? snowYes : snowNo;
        Translation.snow = save.snow;
        save.ValueSave();
    }
}
