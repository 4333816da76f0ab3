using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ads;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// Look of the video's slot in the hint bar while no video is offered: its ring of dots lights up
/// one by one over the wait between a video becoming ready and the offer coming in, and stays
/// dark while there is nothing to wait for. Each dot is lit by a timed task, so the wait draws a
/// frame per dot and rests in between.
/// </summary>
public sealed class VideoSlotLook : Component
{
    public VideoAdManager manager = null!;
    public Image[] dots = [];
    public Color lit, unlit;

    int shown = -1;
    int wakeFor = -1;

    /// <summary>Dots lit now: the share of the wait gone by, none while no offer is on its way.</summary>
    public int Lit
    {
        get
        {
            if (manager is null || !(manager.OfferAt > Time.Now))
                return 0;
            double gone = 1.0 - (manager.OfferAt - Time.Now) / VideoAdManager.ButtonDelay;
            return Math.Clamp((int)(gone * dots.Length), 0, dots.Length);
        }
    }

    protected override void Update()
    {
        int lit = Lit;
        if (lit != shown)
        {
            shown = lit;
            for (int i = 0; i < dots.Length; i++)
                dots[i].Color = i < lit ? this.lit : unlit;
        }
        // the next dot's moment: a timed task wakes the frame loop for it
        if (manager is not null && manager.OfferAt > Time.Now && lit < dots.Length && wakeFor != lit)
        {
            wakeFor = lit;
            double next = manager.OfferAt - VideoAdManager.ButtonDelay * (1.0 - (lit + 1) / (double)dots.Length);
            After(Math.Max(0.0, next - Time.Now) + 0.001, () => { });
        }
    }
}
