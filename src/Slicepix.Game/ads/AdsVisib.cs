using Slicepix.Engine.Core;


namespace Slicepix.Game.Ads;

/// <summary>Shows its own element; the video button's opening clip calls it as it starts.</summary>
public class AdsVisib : Component
{
    public const string VisibleEvent = "Visible";

    public void Visible() => Element.SetActive(true);

    protected override void OnClipEvent(string name)
    {
        if (name == VisibleEvent)
            Visible();
    }
}
