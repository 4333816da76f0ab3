using System.Numerics;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;

namespace Slicepix.Tests.Engine;

/// <summary>
/// What a mouse and keyboard host relies on: keys reach the topmost handler, scrolling keys and the
/// sideways wheel reach the view under the pointer, hover and tooltips, and the rest rule that lets
/// a host stop drawing while nothing moves.
/// </summary>
public class DesktopInputTests
{
    sealed class Keys(string name, List<string> log, bool takes) : Component, IKeyHandler
    {
        public bool OnKey(Key key, bool shift)
        {
            log.Add($"{name} {key}{(shift ? "+shift" : "")}");
            return takes;
        }

        public bool OnText(string text)
        {
            log.Add($"{name} '{text}'");
            return takes;
        }
    }

    [Fact]
    public void Keys_and_text_go_to_the_topmost_shown_handler_first_and_an_unhandled_Escape_is_the_back_key()
    {
        var game = new HeadlessGame();
        var log = new List<string>();
        var lower = game.Root.Add(new Element("lower"));
        lower.AddComponent(new Keys("lower", log, takes: true));
        var upper = game.Root.Add(new Element("upper"));
        upper.AddComponent(new Keys("upper", log, takes: false));
        int back = 0;
        game.Runtime.Input.BackPressed += () => back++;
        game.Step();

        game.Runtime.Keys.KeyDown(Key.Tab, shift: true);
        game.Runtime.Keys.Text("ö");
        lower.SetActive(false);
        game.Runtime.Keys.KeyDown(Key.Escape);

        Assert.Equal(["upper Tab+shift", "lower Tab+shift", "upper 'ö'", "lower 'ö'", "upper Escape"], log);
        Assert.Equal(1, back);
    }

    static (ScrollView list, ScrollView row, Element rowContent) ListWithARow(HeadlessGame game)
    {
        var view = game.Root.Add(new Element("list") { SizeDelta = new(600, 600) });
        view.AddComponent<Image>();
        var content = view.Add(new Element("content") { SizeDelta = new(600, 3000) });
        content.SetAnchor(new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        var list = view.AddComponent(new ScrollView { Content = content, Horizontal = false });
        var rowView = content.Add(new Element("row view") { SizeDelta = new(600, 200) });
        rowView.SetAnchor(new Vector2(0.5f, 1f));
        rowView.AnchoredPosition = new Vector2(0, -300);
        rowView.AddComponent<Image>();
        var rowContent = rowView.Add(new Element("row") { SizeDelta = new(2000, 200) });
        rowContent.SetAnchor(new Vector2(0f, 0.5f));
        rowContent.Pivot = new Vector2(0f, 0.5f);
        var row = rowView.AddComponent(new NestedScrollView { Content = rowContent, Vertical = false });
        game.Step();
        return (list, row, rowContent);
    }

    [Fact]
    public void The_sideways_wheel_moves_the_row_under_the_pointer_and_the_upright_wheel_and_keys_the_list()
    {
        var game = new HeadlessGame(1080, 1920);
        var (list, _, rowContent) = ListWithARow(game);
        var overRow = HeadlessGame.CenterOf(rowContent.Parent!);

        game.Runtime.Input.HorizontalWheelAt(1f, overRow);
        game.Step();
        Assert.True(rowContent.AnchoredPosition.X < 0, $"the row did not move left: {rowContent.AnchoredPosition}");
        Assert.Equal(0f, list.Content!.AnchoredPosition.Y);

        // the upright wheel over the row moves the list, which the row cannot scroll
        game.Runtime.Input.WheelAt(-1f, overRow);
        game.Step();
        float afterWheel = list.Content.AnchoredPosition.Y;
        Assert.True(afterWheel > 0);

        // keys go to the view under the pointer; End and Home run to the ends, the list keeps inside its edges
        game.Runtime.Input.PointerMoveTo(overRow);
        game.Runtime.Keys.KeyDown(Key.End);
        game.Step();
        Assert.Equal(3000f - 600f, list.Content.AnchoredPosition.Y, 1f);
        game.Runtime.Keys.KeyDown(Key.PageUp);
        game.Step();
        Assert.Equal(3000f - 600f - 600f * 0.85f, list.Content.AnchoredPosition.Y, 1f);
        game.Runtime.Keys.KeyDown(Key.Home);
        game.Step();
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 1f);

        // a wheel turned beside the list (a side area of a wide window) still scrolls it
        game.Runtime.Input.WheelAt(-1f, new Vector2(530f, 0f));
        game.Step();
        Assert.True(list.Content.AnchoredPosition.Y > 0, "the wheel beside the list did nothing");
    }

    [Fact]
    public void A_hovered_button_lightens_and_shows_its_tooltip_after_a_rest_of_the_pointer()
    {
        var game = new HeadlessGame();
        var e = game.Root.Add(new Element("icon") { SizeDelta = new(200, 200) });
        e.AddComponent<Image>();
        var button = e.AddComponent(new Button { Tooltip = "Shuffle the tiles" });
        var plain = game.Root.Add(new Element("backdrop") { SizeDelta = new(100, 100), AnchoredPosition = new(400, 0) });
        plain.AddComponent<Image>();
        plain.AddComponent(new Button { ShowsHover = false });
        game.Step();
        var input = game.Runtime.Input;

        input.PointerMoveTo(Vector2.Zero);
        Assert.Same(button, input.Hovered);
        Assert.True(button.IsHovered);
        Assert.Null(input.Tooltip);
        Assert.Equal(PointerInput.TooltipDelay, game.Runtime.SecondsToNextWake!.Value, 3);
        // pointed at off its centre: the tooltip is centred under the icon all the same
        input.PointerMoveTo(new Vector2(70, 60));
        game.StepSeconds(PointerInput.TooltipDelay);
        Assert.Equal("Shuffle the tiles", input.Tooltip);
        var (tip, icon) = TooltipAndControl(game, e);
        Assert.Equal(icon.CenterX, tip.CenterX, 1);
        Assert.InRange(tip.Top - (icon.Top + icon.Height), 0f, 10f);

        input.PointerMoveTo(new Vector2(400, 0));
        Assert.Null(input.Hovered);
        Assert.False(button.IsHovered);
        input.PointerLeft();
        Assert.Null(input.Tooltip);
    }

    [Fact]
    public void A_tooltip_by_the_windows_corner_sits_inside_the_window_over_its_control()
    {
        // a small control in the bottom right corner, its tooltip far wider than itself
        var game = new HeadlessGame();
        var e = game.Root.Add(new Element("rules") { SizeDelta = new(100, 100), AnchoredPosition = new(480, -900) });
        e.AddComponent<Image>();
        e.AddComponent(new Button { Tooltip = "How to play, step by step" });
        game.Step();
        game.Runtime.Input.PointerMoveTo(new Vector2(500, -920));
        game.StepSeconds(PointerInput.TooltipDelay);

        var (tip, control) = TooltipAndControl(game, e);
        var canvas = game.Runtime.Canvas;
        Assert.True(tip.Left >= 0 && tip.Left + tip.Width <= canvas.WindowWidth, $"{tip} across a {canvas.WindowWidth} px window");
        // above the control, not on it, and still reaching over it
        Assert.InRange(control.Top - (tip.Top + tip.Height), 0f, 10f);
        Assert.True(tip.Left + tip.Width >= control.CenterX, $"{tip} leaves the control at {control.CenterX}");
    }

    [Fact]
    public void A_tooltip_hangs_from_the_shown_part_of_a_control_half_clipped_by_its_list()
    {
        // a window of 400 x 400 units clipping a control of 200 x 200 whose lower half lies below it
        var game = new HeadlessGame();
        var window = game.Root.Add(new Element("view") { SizeDelta = new(400, 400), ClipChildren = true });
        var e = window.Add(new Element("tile") { SizeDelta = new(200, 200), AnchoredPosition = new(0, -200) });
        e.AddComponent<Image>();
        e.AddComponent(new Button { Tooltip = "Reveal a tile" });
        game.Step();
        game.Runtime.Input.PointerMoveTo(new Vector2(0, -150));
        game.StepSeconds(PointerInput.TooltipDelay);

        var (tip, control) = TooltipAndControl(game, e);
        float shownBottom = control.CenterY;
        Assert.InRange(tip.Top - shownBottom, 0f, 10f);
    }

    /// <summary>The tooltip's box as drawn last frame (the last rectangle, over everything) and the control's box.</summary>
    static (ScreenQuad Tip, ScreenQuad Control) TooltipAndControl(HeadlessGame game, Element control)
    {
        game.Renderer.RecordShapes = true;
        game.Renderer.Reset();
        game.Step();
        game.Renderer.RecordShapes = false;
        var tip = game.Renderer.Shapes[^1].Quad;
        return (tip, game.Runtime.Canvas.ToQuad(control.LocalRect, control.WorldMatrix));
    }

    [Fact]
    public void The_runtime_is_at_rest_only_while_nothing_moves_and_says_when_a_timed_task_falls_due()
    {
        var game = new HeadlessGame();
        var player = PopClip(game);
        game.Step();
        Assert.True(game.Runtime.IsAtRest);
        Assert.Null(game.Runtime.SecondsToNextWake);

        player.Play("pop");
        Assert.False(game.Runtime.IsAtRest);
        game.StepSeconds(0.4);
        Assert.True(game.Runtime.IsAtRest);

        bool ran = false;
        game.Runtime.Scheduler.After(5, () => ran = true);
        Assert.Equal(5, game.Runtime.SecondsToNextWake!.Value, 3);
        game.Runtime.Post(() => { });
        Assert.False(game.Runtime.IsAtRest);
        game.Step();

        // the end of a rest catches the game clock up over the whole wait, so the task runs on time
        game.Clock.Advance(5);
        game.Runtime.EndRest();
        game.Runtime.Step();
        Assert.True(ran);
        Assert.Null(game.Runtime.SecondsToNextWake);
    }

    [Fact]
    public void Falling_snow_alone_is_slow_motion_and_a_clip_beside_it_is_not()
    {
        var game = new HeadlessGame();
        var snow = game.Root.Add(new Element("snow") { SizeDelta = new(400, 400) }).AddComponent(new ParticleEffect { PlayOnAwake = false });
        var player = PopClip(game);
        game.Step();
        Assert.False(game.Runtime.MovesOnlySlowly);

        snow.Play();
        game.Step();
        Assert.False(game.Runtime.IsAtRest);
        Assert.True(game.Runtime.MovesOnlySlowly);

        player.Play("pop");
        Assert.False(game.Runtime.MovesOnlySlowly);
        game.StepSeconds(0.4);
        Assert.True(game.Runtime.MovesOnlySlowly);
    }

    /// <summary>An element with a 0.3 s clip, "pop", ready to play.</summary>
    static AnimationPlayer PopClip(HeadlessGame game)
    {
        var e = game.Root.Add(new Element("thing") { SizeDelta = new(100, 100) });
        var player = e.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("pop", 0.3f).Scale(new Keyframe(0f, 0.5f), new Keyframe(0.3f, 1f)));
        return player;
    }
}
