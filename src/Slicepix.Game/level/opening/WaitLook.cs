using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Opening;

/// <summary>
/// Look of the please-wait overlay: the board shows and hides it, this decides whether it is seen.
/// A pack that opens quickly shows nothing (the card would only flash); after
/// <see cref="ShowAfter"/> seconds the dim and the card come in with a turning spinner. While a
/// dialog is up (the rules on a first level) the overlay keeps out of its way, so the two never
/// show at once. The look sits on the overlay, so it takes frame steps only while the overlay
/// shows; it is told when the overlay goes and comes.
/// </summary>
public sealed class WaitLook : Component
{
    public const double ShowAfter = 0.3;

    /// <summary>Turns per second of the spinner.</summary>
    const float Turns = 0.9f;

    /// <summary>The overlay the board shows and hides, which this look sits on.</summary>
    public Element overlay = null!;

    public Image dim = null!;
    public Element card = null!;
    public Element spinner = null!;

    /// <summary>Dialogs the overlay gives way to.</summary>
    public SceneDialogs dialogs = new();

    Color dimColour;
    double since;

    /// <summary>Whether the card is seen right now.</summary>
    public bool Seen => card.ActiveSelf;

    // the overlay shows for the first time
    protected override void Awake()
    {
        dimColour = dim.Color;
        Begin();
    }

    protected override void OnActivityChanged(bool active)
    {
        if (active)
            Begin();
        else
            Hide(); // so that the next wait starts unseen
    }

    void Begin()
    {
        since = Time.Now;
        Hide();
    }

    protected override void Update()
    {
        bool seen = Time.Now - since >= ShowAfter - 1e-6 && dialogs.Top is null;
        if (!seen)
        {
            Hide();
            return;
        }
        if (!card.ActiveSelf)
            card.SetActive(true);
        dim.Color = dimColour;
        spinner.LocalRotation = -(float)((Time.Now - since) * Turns * 360.0 % 360.0);
    }

    void Hide()
    {
        if (card.ActiveSelf)
            card.SetActive(false);
        dim.Color = dimColour with { a = 0f };
    }

    /// <summary>A ring of dots, fading round the circle: turned, it reads as a spinner.</summary>
    public static Element Spinner(Element parent, Vector2 position, float size, Color colour)
    {
        var ring = SceneBuilder.Centred(parent, "Spinner", new Vector2(size, size), position);
        const int dots = 8;
        for (int i = 0; i < dots; i++)
        {
            float a = i * MathF.Tau / dots;
            var dot = SceneBuilder.Centred(ring, "Dot", new Vector2(size * 0.2f, size * 0.2f),
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.38f);
            SceneBuilder.AddImage(dot, Sprite.Pill(), colour with { a = 0.25f + 0.75f * i / (dots - 1) }, takesTaps: false);
        }
        return ring;
    }
}
