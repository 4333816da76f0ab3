using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Ui;

/// <summary>
/// Pieces that several screens have: the background picture, the falling snow, the element of
/// the click sound, the please-wait overlay, a title on the sky and the connectivity dialog.
/// </summary>
public static class ScreenParts
{
    public static readonly Color TitleShade = Color.FromBytes(84, 74, 150);
    public static readonly Color SnowEdge = TitleShade with { a = 0.3f };

    /// <summary>The background picture of this visit over the whole screen.</summary>
    public static Image Background(Element root, string name = "Background")
    {
        var e = Filling(root, name);
        // the plain sky until the painted one is there, blue at the top like every painted sky
        var image = AddImage(e, Sprite.VerticalGradient(SceneLook.SkyBottom), SceneLook.SkyTop, takesTaps: false);
        e.AddComponent(new SetRandomPhone { phone = image });
        return image;
    }

    /// <summary>Snow over <paramref name="parent"/>, falling when the snow switch is on as the screen is made.</summary>
    public static ParticleEffect Snow(Element parent)
    {
        var e = Filling(parent, "Falling snow");
        var flakes = e.AddComponent(new ParticleEffect
        {
            MaxParticles = 70, EmissionRate = 7f, MinSize = 7f, MaxSize = 18f, Color = new Color(1f, 1f, 1f, 0.9f), Seed = 5, PlayOnAwake = false,
            // a faint ring in the titles' shade: white on the pale foot of a sky would vanish without it
            EdgeColor = SnowEdge, EdgeWidth = 2.5f,
        });
        e.AddComponent(new ParticlelSnow { particleSystemSnow = flakes });
        return flakes;
    }

    /// <summary>The element named "soundgameobj" with the click sound, kept across screens (only one of it is ever kept).</summary>
    public static SoundMain ClickSound(Element root, Sound? click, SaveValue saves)
    {
        var e = Child(root, SoundMain.SoundElementName);
        AddSound(e, click);
        var main = e.AddComponent(new SoundMain { saves = saves });
        e.AddComponent<DoNotDestroyObject>();
        return main;
    }

    /// <summary>
    /// A dimmed screen with a card saying please wait, hidden. Its close control (a cross at the
    /// card's corner) is a wait the player can always leave; what it gives up is the screen's to wire.
    /// </summary>
    public static (Element overlay, Label text, Button close) PleaseWait(Element parent)
    {
        var overlay = Filling(parent, "Please wait");
        AddImage(overlay, Sprite.Solid, SceneLook.Dim);
        var card = Card(overlay, "Card", Centre, Vector2.Zero, new Vector2(760f, 200f), SceneLook.DialogCard, 50f);
        var text = AddLabel(card, "", 52f, SceneLook.Ink);
        var close = RoundButton(card, "Close", new Vector2(318f, 38f), SceneLook.CloseGrey, "×", size: 96f);
        overlay.SetActive(false);
        return (overlay, text, close);
    }

    /// <summary>The notice that progress cannot be saved: a card at the top of the screen, over everything, hidden until a write fails.</summary>
    public static SaveProblemNotice SaveProblemNotice(Element root, SaveValue saves)
    {
        var holder = Filling(root, "Save problem");
        var card = Card(holder, "Notice", Top, new Vector2(0f, -40f), new Vector2(1000f, 150f), SceneLook.DialogCard, 40f);
        var text = AddLabel(card, "", 42f, SceneLook.Ink, wrap: true);
        card.SetActive(false);
        return holder.AddComponent(new SaveProblemNotice { panel = card, text = text, saves = saves });
    }

    /// <summary>Large white letters with a soft dark edge, on the sky.</summary>
    public static Label SkyTitle(Element parent, string name, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var label = AddLabel(Place(parent, name, Top, Top, position, size), text, fontSize, Color.White);
        label.OutlineWidth = 5f;
        label.OutlineColor = TitleShade;
        return label;
    }

    /// <summary>The keyboard's focus ring, hidden; made last, so it is drawn over everything on the screen.</summary>
    public static FocusRing FocusRing(Element root)
    {
        var e = Centred(root, "Focus ring", Vector2.Zero);
        var inner = AddImage(e, null, SceneLook.Ink, takesTaps: false);
        var halo = Filling(e, "Halo");
        var outer = AddImage(halo, null, Color.White, takesTaps: false);
        e.SetActive(false);
        return e.AddComponent(new FocusRing { inner = inner, outer = outer });
    }
}
