using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;
using Slicepix.Game.Level;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Ui;

/// <summary>
/// Every text the level screen shows reads against what is drawn behind it: the colours are
/// taken from the live tree, the background composed from the images drawn before the label at
/// its centre, in drawing order.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class ContrastTests
{
    /// <summary>
    /// The last word is never spelled, so that its tiles remain for the selection step; at most ten
    /// words can therefore fill colour slots.
    /// </summary>
    static readonly string[] Answers = ["cat", "dog", "ice cream", "owl", "bee", "fox", "yak", "emu", "elk", "ant", "hen"];

    /// <summary>
    /// White on black gives (1 + 0.05) / (0 + 0.05) = 21, the top of the scale, and equal colours
    /// give 1. Ratios are compared to two decimals.
    /// </summary>
    [Theory]
    // known colours and their ratios from the accessibility guidelines' own examples
    [InlineData(255, 255, 255, 0, 0, 0, 21f)]
    [InlineData(255, 255, 255, 255, 255, 255, 1f)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54f)]
    public void The_ratio_follows_the_guidelines(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, float ratio) =>
        Assert.Equal(ratio, Contrast.Ratio(Color.FromBytes(r1, g1, b1), Color.FromBytes(r2, g2, b2)), 2);

    [Fact]
    public void Every_slot_colour_is_deepened_just_enough_and_a_readable_one_is_kept()
    {
        for (int slot = 0; slot < Translation.panelText.Length; slot++)
        {
            var c = Translation.panelText[slot];
            var d = Contrast.Deepened(c, Color.White);
            Assert.True(Contrast.Ratio(d, Color.White) >= Contrast.Readable, $"slot {slot}");
            // Deepening a colour that is already readable must return it unchanged, so a second
            // pass changes nothing.
            Assert.Equal(d, Contrast.Deepened(d, Color.White));
        }
        Assert.Equal(LevelLook.Ink, Contrast.Deepened(LevelLook.Ink, Color.White));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_text_on_the_level_screen_reaches_the_readable_contrast(int language)
    {
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, Answers),
            prepare: _ => new SaveValue { lanindex = language, coins = 480 }.ValueSave());
        var problems = new List<string>();

        // the list: one current level and the locked ones
        game.StepSeconds(1);
        Check(game, "level list", problems);

        game.OpenLevel(0, Rules.LeftOpen);
        Check(game, "rules", problems);
        game.CloseRules();

        // a word solved in each colour slot, and a tile of the next selected in its colour
        for (int word = 0; word < LevelLook.SlotCount && word < Answers.Length - 1; word++)
        {
            game.Spell(word);
            game.StepSeconds(0.6);
        }
        game.ScrollToAndTap(game.Tiles(Answers.Length - 1).First(t => t.hintIndex == 0));
        game.StepSeconds(0.6);
        Check(game, "board", problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_text_on_the_menu_reaches_the_readable_contrast(int language)
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = language }.ValueSave());
        game.StepSeconds(1);
        var problems = new List<string>();
        Check(game, "menu", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static void Check(TestGame game, string where, List<string> problems)
    {
        // Positions come from world matrices and rectangles, so the layout must be current before
        // the walk reads them.
        game.Runtime.Layout();
        var labels = new List<(Label Label, Color Under)>();
        Walk(game.Runtime.Root, 1f, [], labels);
        foreach (var (label, under) in labels)
        {
            // A translucent label is blended with its background first, so the ratio is that of
            // the colour actually seen.
            var text = Contrast.Over(label.DrawnColor, under);
            float ratio = Contrast.Ratio(text, under);
            if (ratio < Contrast.Readable)
                problems.Add($"{where}: '{label.Text}' ({Path(label.Element)}) {text} on {under}: {ratio:F2}");
        }
    }

    /// <summary>The images drawn so far (with their alpha), in drawing order; labels record what lies under their centre.</summary>
    static void Walk(Element e, float alpha, List<(Image Image, float Alpha)> drawn, List<(Label, Color)> labels)
    {
        // Returning here leaves out the whole subtree, as the children of a hidden element are not
        // visited either.
        if (!e.ActiveSelf || e.IsDestroyRequested)
            return;
        // Alpha multiplies down the tree: 0.5 inside 0.5 gives 0.25. Scale is tested on each
        // element alone, not as a product.
        alpha *= e.Alpha;
        if (alpha <= 0.01f || e.LocalScale.X < 0.5f || e.LocalScale.Y < 0.5f)
            return;
        foreach (var c in e.Components)
        {
            // Components are taken in order, so an image listed before a label on the same element
            // counts as its background. An outline at least 3 wide and more than half opaque
            // replaces that background, since it surrounds the letters.
            if (c is Image image && image.Sprite is not null)
                drawn.Add((image, alpha));
            else if (c is Label label && label.Text.Trim().Length > 0 && label.DrawnColor.a * alpha > 0.3f && OnCanvas(label.Element))
                labels.Add((label, label.OutlineColor.a > 0.5f && label.OutlineWidth >= 3f ? label.OutlineColor : Under(label.Element, drawn)));
        }
        // The list is shared and never rolled back, so images of earlier siblings also lie under
        // the labels of later ones.
        foreach (var child in e.Children)
            Walk(child, alpha, drawn, labels);
    }

    static bool OnCanvas(Element e)
    {
        var p = Centre(e);
        // The canvas is 1080 x 1920 with its origin in the middle; a label centred on the edge or
        // beyond is not checked.
        return MathF.Abs(p.X) < 540f && MathF.Abs(p.Y) < 960f;
    }

    static Vector2 Centre(Element e)
    {
        var r = e.LocalRect;
        return Vector2.Transform(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), e.WorldMatrix);
    }

    static Color Under(Element label, List<(Image Image, float Alpha)> drawn)
    {
        var p = Centre(label);
        // Blending starts from opaque black, which is also the result where no image covers the
        // point.
        var colour = Color.Black;
        foreach (var (image, alpha) in drawn)
        {
            var sprite = image.Sprite!;
            // Textures are skipped because they have no single colour to blend, and rounded shapes
            // without a filled inside because they show what is behind them.
            if (!image.Element.ContainsWorldPoint(p) || sprite.Kind == SpriteKind.Texture
                || (sprite.Kind == SpriteKind.Rounded && !sprite.FillsInside))
                continue;
            var fill = sprite.Color;
            if (sprite.Kind == SpriteKind.Gradient)
            {
                var r = image.Element.LocalRect;
                var local = Vector2.Transform(p, Invert(image.Element.WorldMatrix));
                // Y grows upwards, so t is 0 at the top edge and 1 at the bottom. With Y = -50,
                // height 100 and local.Y = 25, t is (50 - 25) / 100 = 0.25.
                float t = Math.Clamp((r.Y + r.Height - local.Y) / r.Height, 0f, 1f);
                fill = LevelLook.Mix(sprite.Color, sprite.GradientBottom, t);
            }
            // The image's colour tints the fill channel by channel, and the opacity also takes in
            // the alpha gathered from the ancestors.
            var c = new Color(fill.r * image.Color.r, fill.g * image.Color.g, fill.b * image.Color.b, fill.a * image.Color.a * alpha);
            colour = Contrast.Over(c, colour);
        }
        return colour;
    }

    /// <summary>
    /// A matrix without an inverse, such as one with zero scale, falls back to the identity instead
    /// of yielding unusable numbers.
    /// </summary>
    static Matrix3x2 Invert(Matrix3x2 m) => Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;

    static string Path(Element e)
    {
        var parts = new List<string>();
        // Keeps the element and at most three ancestors, outermost first, which is enough to find
        // the label in a failure message.
        for (var x = e; x is not null && parts.Count < 4; x = x.Parent)
            parts.Insert(0, x.Name);
        return string.Join("/", parts);
    }
}
