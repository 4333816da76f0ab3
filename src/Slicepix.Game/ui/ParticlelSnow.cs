using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>The falling snow of a screen: it falls when the snow switch was on as the screen was made.</summary>
public class ParticlelSnow : Component
{
    public ParticleEffect particleSystemSnow = null!;

    protected override void Start()
    {
        if (Translation.snow)
            particleSystemSnow.Play();
        else
        {
            particleSystemSnow.Stop();
            particleSystemSnow.Clear();
        }
    }
}
