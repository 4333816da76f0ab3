using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Ui;

/// <summary>
/// The few moves a scene file makes to build its tree, in one place: add a child, place it by
/// anchor, pivot, position and size, stretch it over its parent, and put a label or an image on it.
/// Scene files build and wire; behaviour lives in the components they wire.
/// </summary>
public static class SceneBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 UpperLeft = new(0f, 1f);
    public static readonly Vector2 UpperRight = new(1f, 1f);
    public static readonly Vector2 LowerLeft = new(0f, 0f);
    public static readonly Vector2 LowerRight = new(1f, 0f);

    /// <summary>A new element as the last child of <paramref name="parent"/>.</summary>
    public static Element Child(Element parent, string name) => parent.Add(new Element(name));

    /// <summary>A new child anchored at one point of its parent, with its pivot, position and size.</summary>
    public static Element Place(Element parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var e = Child(parent, name);
        e.SetAnchor(anchor);
        e.Pivot = pivot;
        e.AnchoredPosition = position;
        e.SizeDelta = size;
        return e;
    }

    /// <summary>A new child centred on its parent's centre.</summary>
    public static Element Centred(Element parent, string name, Vector2 size, Vector2 position = default) =>
        Place(parent, name, Centre, Centre, position, size);

    /// <summary>A new child that fills its parent.</summary>
    public static Element Filling(Element parent, string name)
    {
        var e = Child(parent, name);
        e.Stretch();
        return e;
    }

    /// <summary>A detached element, the root of a template that is cloned and never wakes itself.</summary>
    public static Element Template(string name, Vector2 size)
    {
        var e = new Element(name) { SizeDelta = size };
        return e;
    }

    public static Label AddLabel(Element e, string text, float size, Color color, Alignment alignment = Alignment.MiddleCenter, bool wrap = false) =>
        e.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Wrap = wrap });

    public static Image AddImage(Element e, Sprite? sprite, Color color, bool takesTaps = true) =>
        e.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = takesTaps });

    /// <summary>An animation player holding <paramref name="clips"/>.</summary>
    public static AnimationPlayer AddClips(Element e, params AnimationClip[] clips)
    {
        var player = e.AddComponent<AnimationPlayer>();
        foreach (var clip in clips)
            player.AddClip(clip);
        return player;
    }

    /// <summary>A grid in one row or one column (<paramref name="columns"/> false: one row).</summary>
    public static GridLayout AddGrid(Element e, Vector2 cell, Alignment alignment, bool oneColumn, Vector2 spacing = default,
        float padLeft = 0f, float padRight = 0f, float padTop = 0f, float padBottom = 0f, bool fitWidth = false, bool fitHeight = false) =>
        e.AddComponent(new GridLayout
        {
            CellSize = cell,
            ChildAlignment = alignment,
            Constraint = oneColumn ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount,
            ConstraintCount = 1,
            Spacing = spacing,
            PaddingLeft = padLeft,
            PaddingRight = padRight,
            PaddingTop = padTop,
            PaddingBottom = padBottom,
            FitWidth = fitWidth,
            FitHeight = fitHeight,
        });

    /// <summary>A scroll view of <paramref name="view"/> moving <paramref name="content"/>.</summary>
    public static T AddScroll<T>(Element view, Element content, bool horizontal, bool vertical) where T : ScrollView, new()
    {
        var scroll = view.AddComponent(new T());
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>A slider from <paramref name="min"/> to <paramref name="max"/> whose filled part is <paramref name="fill"/>.</summary>
    public static Slider AddSlider(Element e, Element fill, float min, float max) =>
        e.AddComponent(new Slider { MinValue = min, MaxValue = max, FillRect = fill });

    /// <summary>A sound source with <paramref name="clip"/> (none: silent).</summary>
    public static SoundSource AddSound(Element e, Sound? clip) => e.AddComponent(new SoundSource { Clip = clip });

    // ---------------------------------------------------------------- widgets every screen shares

    /// <summary>A rounded card placed on its parent.</summary>
    public static Element Card(Element parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius = 52f)
    {
        var card = Place(parent, name, anchor, anchor, position, size);
        AddImage(card, Sprite.Rounded(radius), colour, takesTaps: false);
        return card;
    }

    /// <summary>
    /// A hidden dialog, declared once: the screen dimmed (it takes the taps meant for what is
    /// behind), a card in the middle named "Card", the opening and closing clips its component
    /// names (they pop the card in and out), and the component itself on the dialog. The parts
    /// join the screen's <paramref name="dialogs"/>, above those made before.
    /// </summary>
    public static DialogParts DialogCard(SceneDialogs dialogs, Element parent, string name, float height, DialogWindow window)
    {
        var dialog = Filling(parent, name);
        AddImage(dialog, Sprite.Solid, SceneLook.Dim);
        var card = Card(dialog, "Card", Centre, Vector2.Zero, new Vector2(940f, height), SceneLook.DialogCard, 60f);
        if (window.OpenClip.Length > 0)
            AddClips(dialog, SceneLook.DialogClips(window.OpenClip, window.CloseClip));
        dialog.SetActive(false);
        window.Dialog = dialog;
        dialog.AddComponent(window);
        var parts = new DialogParts(dialog, card, window);
        dialogs.Add(parts);
        return parts;
    }

    /// <summary>A dialog's title at the top of its card.</summary>
    public static Label DialogTitle(Element card, string text = "") =>
        AddLabel(Place(card, "Title", Top, Top, new Vector2(0f, -50f), new Vector2(800f, 90f)), text, 64f, SceneLook.Ink);

    /// <summary>A pill-shaped button with a white caption, centred on <paramref name="position"/> from its parent's centre.</summary>
    public static (Button button, Label caption) PillButton(Element parent, string name, Vector2 position, Color colour, float width = 360f, float height = 110f)
    {
        var e = Place(parent, name, Centre, Centre, position, new Vector2(width, height));
        // deepened until its white caption reads on it
        AddImage(e, Sprite.Pill(), Contrast.Deepened(colour, Color.White));
        var button = e.AddComponent<Button>();
        var label = AddLabel(e, "", 50f, Color.White);
        return (button, label);
    }

    /// <summary>A round button with a symbol (an element "Symbol"), and under it a gold caption tag when <paramref name="caption"/> is given.</summary>
    public static Button RoundButton(Element parent, string name, Vector2 position, Color colour, string symbol, string caption = "", float size = 120f)
    {
        var e = Centred(parent, name, new Vector2(size, size), position);
        AddImage(e, Sprite.Pill(), colour);
        var button = e.AddComponent<Button>();
        AddLabel(Filling(e, "Symbol"), symbol, size * 0.53f, Color.White);
        if (caption.Length > 0)
        {
            var tag = Place(e, "Caption", Bottom, Top, new Vector2(0f, 14f), new Vector2(150f, 44f));
            AddImage(tag, Sprite.Rounded(float.PositiveInfinity, 4f, SceneLook.Gold), SceneLook.GoldFill, takesTaps: false);
            AddLabel(tag, caption, 30f, SceneLook.GoldInk);
        }
        return button;
    }
}
