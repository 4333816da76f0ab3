using System.Numerics;
using Slicepix.Engine.Input;

namespace Slicepix.Tests.Engine;

/// <summary>
/// A subtree the renderer keeps as a picture is drawn into it whole, as if no clip cut it, so its
/// picture still holds when it scrolls into view; a renderer that keeps none draws it as before.
/// </summary>
public class PictureTreeTests
{
    /// <summary>A clipping viewport over the top half of the window, and a panel that hangs out of it by its lower part.</summary>
    static (HeadlessGame Game, Element Panel) ListWithPanel(float panelY)
    {
        var game = new HeadlessGame(540, 960);
        var viewport = game.Root.Add(new Element("viewport"));
        viewport.AnchorMin = new Vector2(0f, 0.5f);
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.ClipChildren = true;
        var panel = viewport.Add(new Element("panel") { DrawsAsPicture = true });
        panel.Size = new Vector2(800f, 400f);
        panel.AnchoredPosition = new Vector2(0f, panelY);
        panel.AddComponent<Image>();
        // one part at the top of the panel, one at its foot
        foreach (float y in new[] { 150f, -150f })
        {
            var part = panel.Add(new Element("part"));
            part.Size = new Vector2(100f, 80f);
            part.AnchoredPosition = new Vector2(0f, y);
            part.AddComponent<Image>();
        }
        return (game, panel);
    }

    public static TheoryData<string, float, bool, int, int> Cases => new()
    {
        // the panel straddles the viewport's lower edge: its foot lies outside the clip
        { "kept as a picture: drawn whole", -480f, true, 1, 3 },
        { "no pictures: what the clip hides is left out", -480f, false, 0, 2 },
        // wholly out of view: neither a picture nor drawn
        { "out of view", -1400f, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_subtree_kept_as_a_picture_is_drawn_whole_and_one_out_of_view_not_at_all(string what, float panelY, bool keeps, int pictures, int calls)
    {
        var (game, _) = ListWithPanel(panelY);
        game.Renderer.KeepsPictures = keeps;
        game.Renderer.Reset();

        game.Step();

        Assert.True(pictures == game.Renderer.Pictures.Count, what);
        Assert.True(calls == game.Renderer.Calls, what);
        Assert.False(game.Renderer.OpenPicture, what);
        Assert.Equal(0, game.Renderer.OpenClips);
    }

    [Fact]
    public void A_picture_is_begun_at_the_subtree_corner_and_a_clone_keeps_one_too()
    {
        var (game, panel) = ListWithPanel(-480f);
        var copy = panel.Clone(panel.Parent);
        copy.AnchoredPosition = new Vector2(0f, -300f);
        game.Renderer.KeepsPictures = true;
        game.Renderer.RecordShapes = true;
        game.Renderer.Reset();

        game.Step();

        Assert.Equal(2, game.Renderer.Pictures.Count);
        var first = game.Renderer.Pictures.Single(p => p.Key == panel);
        // the panel's own rectangle is the first thing drawn in its picture
        var card = game.Renderer.Shapes[0].Quad;
        Assert.Equal(card.Left, first.X, 0.01f);
        Assert.Equal(card.Top, first.Y, 0.01f);
        Assert.Contains(game.Renderer.Pictures, p => p.Key == copy);
    }
}
