/*
 * Checks the answer panels and their pictures after a level opens: exact layout numbers,
 * alternating mirrored panels, colour slots, info text and the enlarged picture.
 * SpriteManager.indexes gives the slot order, and PanelsInDisplayOrder gives the order in which
 * panels take those slots, which differs from word order. The enlarged view is driven by taps on a
 * picture and on the big image, with frames stepped between them. Its tests follow the flight
 * flags, the hold on the scroll list and the runtime's summary of what still moves.
 */
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Board;

/// <summary>The answer panels on the real level screen: their sizes, places and slots, the info text, and the enlarged picture.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class PanelTests
{
    [Fact]
    public void Panels_have_the_sizes_and_places_of_a_1080_wide_screen_after_a_frame_step()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog", "owl"], levels: 2);
        game.OpenLevel();
        // One more frame runs before sizes are read, as the layout is expected to be in place
        // after a frame step.
        game.Step();
        var panels = game.Panels;
        Assert.Equal(new Vector2(1040f, 200f), panels.gridWords.CellSize);
        int mirrored = 0, plain = 0;
        foreach (var p in panels.component)
        {
            Assert.Same(panels.trWords, p.wordPanelRect.Parent);
            Assert.Equal(new Vector2(1040f, 200f), p.wordPanelRect.Size);
            Assert.Equal(new Vector2(1000f, 200f), p.scrollViewRect.Size);
            Assert.Equal(new Vector2(760f, 140f), p.wordTextRect.Size);
            Assert.Equal(new Vector2(20f, 0f), p.wordTextRect.AnchoredPosition);
            Assert.Equal(new Vector2(800f, 140f), p.PanelText.Size);
            Assert.Equal(new Vector2(100f, 0f), p.PanelText.AnchoredPosition);
            var picture = p.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!;
            // The picture is the last child of its panel, so it is drawn over its siblings and
            // takes taps before them.
            Assert.Equal(p.wordPanelRect.ChildCount - 1, picture.Element.GetSiblingIndex());
            // A mirrored panel is made by turning its scroll view by 180 degrees. The tiles inside
            // are turned by another 180, which makes 360, so their letters stand upright.
            bool isMirrored = p.scrollViewRect.WorldRotation == 180f;
            // The picture sits on the right in a mirrored panel and on the left in a plain one,
            // with tiles aligned to the same side.
            Assert.Equal(isMirrored ? 420f : -420f, picture.imRect.LocalPosition.X, 0.01f);
            Assert.Equal(isMirrored ? Alignment.MiddleRight : Alignment.MiddleLeft, p.panelTextGrid.ChildAlignment);
            Assert.All(CreateWordsPanels.TilesOf(p), t => Assert.Equal(isMirrored ? 180f : 0f, t.buttonRect.LocalRotation));
            if (isMirrored)
                mirrored++; else plain++;
        }
        Assert.Equal(3, mirrored + plain);
        // Alternating layouts over three panels give two of one kind and one of the other. Which
        // kind comes first is left open, so both 1 and 2 are accepted.
        Assert.InRange(mirrored, 1, 2);

        // layouts alternate and slots follow the slot order in display order
        var shown = panels.PanelsInDisplayOrder();
        var indexes = game.Find<SpriteManager>().indexes;
        for (int j = 0; j < shown.Count; j++)
        {
            // Panels at even positions must match the first one and those at odd positions must
            // differ from it, whichever layout the first one has.
            Assert.Equal(shown[j].scrollViewRect.WorldRotation == 180f, j % 2 == 0 ? shown[0].scrollViewRect.WorldRotation == 180f : shown[0].scrollViewRect.WorldRotation != 180f);
            int slot = indexes[j];
            Assert.Equal(Translation.panelText[slot], shown[j].wordText.Color);
            Assert.All(CreateWordsPanels.TilesOf(shown[j]), t => Assert.Equal(slot, t.colorIndex));
        }
    }

    [Fact]
    public void The_slot_order_is_a_permutation_of_every_slot()
    {
        // The scripted draws contain 4 twice and no 6. The result still has to hold each slot from
        // 0 to 9 once, so raw draws cannot simply be used as slots.
        using var game = TestGame.StartLevelScreen(["cat"], levels: 2, random: ScriptedRandom.Folded(7, 2, 9, 0, 4, 4, 1, 8, 3, 5));
        var indexes = game.Find<SpriteManager>().indexes;
        Assert.Equal(Enumerable.Range(0, 10), indexes.Order());
    }

    [Fact]
    public void Seven_panels_with_five_slots_take_the_slots_in_display_order_and_repeat_them()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog", "owl", "fox", "bee", "ant", "elk"], levels: 2);
        var colours = game.Find<SpriteManager>();
        // The sprite arrays and the slot order are cut to five before OpenLevel, because the
        // panels take their sprites and colours while the board is built.
        var fills = colours.centerImagePanel[..5];
        var outlines = colours.hintOutline[..5];
        colours.centerImagePanel = fills;
        colours.hintOutline = outlines;
        colours.indexes = [3, 1, 4, 0, 2];
        game.OpenLevel();

        var shown = game.Panels.PanelsInDisplayOrder();
        Assert.Equal(7, shown.Count);
        bool firstMirrored = shown[0].scrollViewRect.WorldRotation == 180f;
        for (int j = 0; j < shown.Count; j++)
        {
            var panel = shown[j];
            // The order starts again after five panels: seven panels take slots 3, 1, 4, 0, 2, 3,
            // 1.
            int slot = colours.indexes[j % 5];
            // The layout depends on whether the position is even, not on the slot. Panels 0 and 5
            // share slot 3 but have opposite layouts.
            Assert.Equal(firstMirrored == (j % 2 == 0), panel.scrollViewRect.WorldRotation == 180f);
            // Fill, outline and text colour must come from one slot. Assert.Same compares
            // references, so an equal copy of a sprite would fail.
            Assert.Same(fills[slot], panel.wordPanelImage.Sprite);
            Assert.Equal(Translation.panelText[slot], panel.wordText.Color);
            var picture = panel.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!;
            Assert.Same(fills[slot], picture.outlineSprite.Sprite);
            Assert.Same(outlines[slot], picture.dopInfoOutline.Sprite);
            Assert.Same(outlines[slot], picture.imMarkWordImage.Sprite);
            Assert.All(CreateWordsPanels.TilesOf(panel), t =>
            {
                Assert.Equal(slot, t.colorIndex);
                Assert.Same(outlines[slot], t.hintTextObjectImage.Sprite);
            });
        }
    }

    [Theory]
    [InlineData("port-au-prince", "{0}: {1}.\n\n{2}", 2)]
    [InlineData("new york", "{0}: {1}.\n\n{2}", 1)]
    public void The_info_text_counts_spaces_or_hyphens(string answer, string format, int count)
    {
        // The expected label and explanation are both chosen by the one kind of separator in the
        // answer: "port-au-prince" has two hyphens, "new york" one space.
        bool hyphen = answer.Contains('-');
        string expected = string.Format(format, hyphen ? Translation.defis[0] : Translation.probel[0], count,
            hyphen ? Translation.defisInfo[0] : Translation.probelInfo[0]);
        Assert.Equal(expected, CreateImage.InfoText(answer, 0));
    }

    [Fact]
    public void The_info_text_of_an_answer_with_both_counts_both()
    {
        // "jack-in the box" has one hyphen and two spaces. The hyphen count comes first, and one
        // shared explanation follows instead of two.
        Assert.Equal(
            $"{Translation.bothSibolsDefis[0]}: 1 {Translation.bothSibolsProbel[0]}: 2.\n\n{Translation.bothSibolsInfo[0]}",
            CreateImage.InfoText("jack-in the box", 0));
    }

    [Fact]
    public void Only_answers_with_a_space_or_hyphen_get_an_info_button_and_every_picture_shows_the_length()
    {
        using var game = TestGame.StartLevelScreen(["ice cream", "dog"], levels: 2);
        game.OpenLevel();
        var ice = game.Pictures.IMClone.First(p => p.wordIndex == 0);
        var dog = game.Pictures.IMClone.First(p => p.wordIndex == 1);
        Assert.True(ice.dopInfoObj.ActiveSelf);
        Assert.False(dog.dopInfoObj.ActiveSelf);
        // The length counts the space: three letters, a space and five letters make 9.
        Assert.Equal("9", ice.imMarkWordText.Text);
    }

    [Fact]
    public void Tapping_a_picture_opens_the_enlarged_view_which_closes_and_restores_the_picture()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2);
        game.OpenLevel();
        var picture = game.Pictures.IMClone.First(p => p.wordIndex == 1);
        game.ScrollToAndTap(picture);
        Assert.True(game.Pictures.BigImagePanel.ActiveSelf);
        Assert.Equal(1, Translation.imageindex);
        // While the enlarged view is open, the outline of the picture in the list is fully
        // transparent, and the list is held in place. Both have to be undone on closing.
        Assert.Equal(0f, picture.outlineSprite.Color.a);
        Assert.True(game.Find<MoveChildScrollView>().IsHolding);
        // One second is enough for the flight out to end, so the tap that follows closes a view at
        // rest. The tap in mid-flight has its own test.
        game.StepSeconds(1);
        Assert.False(game.Pictures.IsFlyingOut);

        game.Tap(game.Pictures.bigimage);
        game.StepSeconds(1);
        Assert.False(game.Pictures.BigImagePanel.ActiveSelf);
        Assert.False(game.Pictures.IsFlyingBack);
        Assert.False(game.Find<MoveChildScrollView>().IsHolding);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), picture.outlineSprite.Color);
    }

    [Fact]
    public void The_enlarged_view_flies_out_at_fifteen_world_units_a_second()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2);
        game.OpenLevel();
        var strip = game.Pictures;
        var picture = strip.IMClone.First(p => p.wordIndex == 0);
        game.ScrollToAndTap(picture);
        var frame = strip.bigimage.Element;
        // The frame starts exactly on the tapped picture, so the distance measured after one step
        // is the first frame's movement.
        Assert.Equal(picture.Element.WorldPosition, frame.WorldPosition);
        var from = frame.WorldPosition;
        game.Step();
        float unit = game.Runtime.Canvas.WorldUnit;
        // Speed times frame time gives world units, and WorldUnit turns them into the canvas units
        // of WorldPosition. Without that factor the result would depend on the canvas scale.
        float expected = CreateImage.FlightSpeed * game.Runtime.Time.DeltaTime * unit;
        Assert.Equal(expected, Vector2.Distance(from, frame.WorldPosition), 0.5f);
        game.StepSeconds(2);
        Assert.False(strip.IsFlyingOut);
        // The last step must land exactly on the target position and not pass it or stop short.
        Assert.Equal(strip.bigImageposition.Element.WorldPosition, frame.WorldPosition);
    }

    [Fact]
    public void A_tap_on_the_enlarged_view_while_it_still_flies_out_sends_it_back_and_the_game_comes_to_rest()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2);
        game.OpenLevel();
        var strip = game.Pictures;
        var picture = strip.IMClone.First(p => p.wordIndex == 1);
        game.ScrollToAndTap(picture);
        // A single frame leaves the view on its way, which the next check confirms before the tap.
        game.Step();
        Assert.True(strip.IsFlyingOut);

        game.Tap(strip.bigimage);
        game.StepSeconds(2);
        // Both flight flags must be off. If the flight out kept running beside the flight back,
        // the two would pull at the same frame and the game would not come to rest.
        Assert.False(strip.IsFlyingOut);
        Assert.False(strip.IsFlyingBack);
        Assert.Equal(picture.Element.WorldPosition, strip.bigimage.Element.WorldPosition);
        Assert.DoesNotContain("CreateImage", game.Runtime.MovingSummary());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_enlarged_view_of_any_picture_lets_the_game_rest_while_it_is_open_and_after(int word)
    {
        // near either end of the list the hold asks for more room than the list scrolls
        using var game = TestGame.StartLevelScreen(["cat", "dog", "bird", "fish", "horse", "mouse", "tiger", "lion", "bear", "wolf"], levels: 2);
        game.OpenLevel();
        var picture = game.Pictures.IMClone.First(p => p.wordIndex == word);
        game.ScrollToAndTap(picture);
        game.StepSeconds(3);
        Assert.True(game.Find<MoveChildScrollView>().IsHolding);
        // An empty summary means nothing is still moving, even though the hold is still on. A hold
        // that kept chasing a place the list cannot scroll to would show up here.
        Assert.Equal("", game.Runtime.MovingSummary());

        game.Tap(game.Pictures.bigimage);
        game.StepSeconds(3);
        Assert.Equal("", game.Runtime.MovingSummary());
    }
}
