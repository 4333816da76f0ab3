using System.Numerics;
using Slicepix.Desktop;
using Slicepix.Desktop.Backend;
using Slicepix.Game.Language;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level;

/// <summary>
/// Short landscape windows (a laptop's): the canvas scales from the width up to a limit, so texts
/// and tiles are not shrunk to the height, and every screen still fits its controls into the window.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LandscapeLayoutTests
{
    static readonly FontFace font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));

    /// <summary>Each screen's layout that follows the canvas, and what it shows of the canvas size now.</summary>
    public static TheoryData<int, string> Followers => new()
    {
        { GameScenes.Language, "language columns" },
        { GameScenes.Menu, "menu column" },
        { GameScenes.Level, "play column" },
    };

    [Theory]
    [MemberData(nameof(Followers))]
    public void A_window_resized_reaches_the_screens_layout_before_the_next_frame(int scene, string follower)
    {
        using var game = TestGame.Start(scene, prepare: scene == GameScenes.Language ? null : _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(2);
        string Shown() => follower switch
        {
            "language columns" => game.Find<LanguageColumns>().grid.ConstraintCount.ToString(),
            "menu column" => game.Find<FitToHeight>().Element.LocalScale.Y.ToString("0.000"),
            _ => game.Find<CreateWordsPanels>().canvasRect.SizeDelta.X.ToString("0"),
        };
        string portrait = Shown();
        // no frame is stepped between the resize and the look: the canvas tells its followers
        game.Runtime.SetWindowSize(1366, 700);
        string landscape = Shown();
        Assert.NotEqual(portrait, landscape);
        game.Runtime.SetWindowSize(540, 960);
        Assert.Equal(portrait, Shown());
    }

    [Theory]
    // portrait and near-square windows keep the canvas of 1080 x 1920, fitted to the height or the width
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(1080, 1920, 1080f, 1920f)]
    [InlineData(600, 1300, 1080f, 1920f)]
    // a window a little wider than 5:4 is widened only, at the height's scale
    [InlineData(1200, 1000, 2304f, 1920f)]
    // wider ones scale from the width (2400 units across), down to 1400 units of height
    [InlineData(1920, 1080, 2488.9f, 1400f)]
    [InlineData(1366, 700, 2732f, 1400f)]
    [InlineData(1400, 600, 3266.7f, 1400f)]
    [InlineData(3000, 1500, 2800f, 1400f)]
    [InlineData(2400, 900, 3733.3f, 1400f)]
    [InlineData(2400, 1500, 2400f, 1500f)]
    public void A_landscape_window_scales_the_canvas_from_its_width_down_to_the_shortest_height(int width, int height, float canvasWidth, float canvasHeight)
    {
        var canvas = new Canvas(Canvas.DefaultReferenceSize, width, height)
        {
            FollowsWindowWidth = true, LandscapeWidth = GameScenes.LandscapeWidth, ShortestHeight = GameScenes.ShortestHeight,
        };
        Assert.Equal(canvasWidth, canvas.ReferenceSize.X, 0.1f);
        Assert.Equal(canvasHeight, canvas.ReferenceSize.Y, 0.1f);
        Assert.True(canvas.ReferenceSize.X * canvas.Scale <= width + 0.01f && canvas.ReferenceSize.Y * canvas.Scale <= height + 0.01f);
    }

    public static IEnumerable<object[]> Screens() =>
        from size in new[] { (1366, 700), (1280, 720) }
        from scene in new[] { GameScenes.Language, GameScenes.Menu, GameScenes.Level }
        select new object[] { scene, size.Item1, size.Item2 };

    [Theory]
    [MemberData(nameof(Screens))]
    public void On_a_laptop_window_no_text_is_under_12_pixels_and_every_control_is_inside_the_window(int scene, int width, int height)
    {
        using var game = TestGame.Start(scene, width: width, height: height, text: new SdlTextMeasurer(font));
        if (scene == GameScenes.Level)
            game.OpenLevel();
        game.StepSeconds(1);
        var canvas = game.Runtime.Canvas;
        var half = canvas.ReferenceSize / 2f;

        foreach (var label in game.FindAll<Label>().Where(l => l.Element.ActiveInHierarchy && !string.IsNullOrWhiteSpace(l.Text)))
        {
            var m = label.Element.WorldMatrix;
            float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            if (scale < 0.99f)
                continue; // still coming in
            float pixels = label.FontSize * scale * canvas.Scale;
            Assert.True(pixels >= 12f, $"'{label.Text}' ({label.Element.Name}) is {pixels:F1} px");
        }
        foreach (var button in game.FindAll<Button>().Where(b => b.Element.ActiveInHierarchy && b.Element.LocalScale == Vector2.One))
        {
            // controls in a scrolling list may lie beyond its view; everything else stands in the window
            if (button.Element.GetComponentInParent<ScrollView>() is not null)
                continue;
            var e = button.Element;
            var centre = e.WorldPosition;
            var size = e.Size / 2f;
            // a screen put aside (the level list while a board is open) is moved far off
            if (MathF.Abs(centre.X) > 2 * half.X || MathF.Abs(centre.Y) > 2 * half.Y)
                continue;
            bool inside = MathF.Abs(centre.X) + size.X <= half.X + 0.5f && MathF.Abs(centre.Y) + size.Y <= half.Y + 0.5f;
            Assert.True(inside, $"{e.Name} at {centre} ({e.Size}) is not inside the canvas of {canvas.ReferenceSize}");
        }
    }
}
