/*
 * Builds one synthetic level and times a single step and draw of it. Setup creates a headless
 * runtime, registers BuildLevel as a scene, loads it, runs frames until the one-shot animations
 * are over and prints what one frame draws. The benchmark then calls Frame on that same runtime,
 * so each timed frame goes on from the state the last one left. Changing the tree or the warm-up
 * changes what is measured, and the printed counts show the new load.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Headless;
using Slicepix.Engine.Ui;

namespace Slicepix.Bench;

/// <summary>
/// One whole frame (update, layout, draw submission to a counting renderer) of a tree shaped like
/// a full level: 20 answer panels in a vertical list, each with a picture and a sideways row of 12
/// tiles with labels, a header, an input row, a hint bar and snow. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class FrameStepBench
{
    EngineRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(HeadlessBackend.Create(), new ManualClock(), 540, 960);
        runtime.Scenes.Register(2, BuildLevel);
        runtime.Scenes.LoadNow(2);
        // 120 steps of 1/60 s make 2 s, well past the 0.3 s pop, so the timed frames hold the
        // looping pulses but no pop still growing.
        for (int i = 0; i < 120; i++)
            Frame();
        var r = (CountingRenderer)runtime.Backend.Renderer;
        // Cleared so the printed counts are those of the next frame alone, not the sum of the
        // warm-up.
        r.Reset();
        Frame();
        Console.WriteLine($"// one frame: {r.Rectangles} rectangles, {r.Textures} textures, {r.Texts} texts, {r.Gradients} gradients, {r.Clips} clips; {runtime.LiveComponentCount} components");
    }

    static void BuildLevel(Element root)
    {
        var texture = new Texture("picture", 300, 300);
        var rounded = Sprite.Rounded(24f, 4f, Color.FromBytes(90, 130, 200));
        var pop = new AnimationClip("ButtonText_anim_1", 0.3f).Scale(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f, Ease.OutBack));
        // Starts and ends at scale 1, so the loop has no jump.
        var pulse = new AnimationClip("pulse", 1f, loop: true).Scale(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.05f), new Keyframe(1f, 1f));

        var bg = root.Add(new Element("background"));
        bg.Stretch();
        bg.AddComponent<Image>().Sprite = Sprite.VerticalGradient(Color.FromBytes(240, 180, 220));

        var header = root.Add(new Element("header") { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(-40, 150), AnchoredPosition = new(0, -30) });
        header.AddComponent<Image>().Sprite = rounded;
        AddLabel(header, "LEVEL 4", 64);
        var input = root.Add(new Element("input") { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new(500, 120), AnchoredPosition = new(0, -300) });
        input.AddComponent<Image>().Sprite = Sprite.Pill();
        AddLabel(input, "APPL", 80);

        var list = root.Add(new Element("panels") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, -600), AnchoredPosition = new(0, -100) });
        var listScroll = list.AddComponent<ScrollView>();
        listScroll.Horizontal = false;
        var content = list.Add(new Element("content") { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1) });
        var grid = content.AddComponent<GridLayout>();
        // In one column, 20 cells of 200 and 19 gaps of 20 make the content 4380 high.
        grid.CellSize = new(1040, 200);
        grid.Spacing = new(0, 20);
        grid.FitHeight = true;
        grid.ChildAlignment = Alignment.UpperCenter;
        listScroll.Content = content;

        for (int p = 0; p < 20; p++)
        {
            var panel = content.Add(new Element($"panel {p}"));
            panel.AddComponent<Image>().Sprite = rounded;
            var area = panel.Add(new Element("tile area") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(-260, -20), AnchoredPosition = new(110, 0) });
            // Turns the row half round on odd panels so its tiles run from the right; each tile is
            // turned another 180 below, which makes 360 and keeps its label upright.
            if (p % 2 == 1)
                area.WorldRotation = 180f;
            var row = area.AddComponent<NestedScrollView>();
            row.Vertical = false;
            var tiles = area.Add(new Element("tiles") { AnchorMin = new(0, 0), AnchorMax = new(0, 1), Pivot = new(0, 0.5f) });
            var tg = tiles.AddComponent<GridLayout>();
            // Twelve tiles of 150 and 11 gaps of 20 make a row 2020 wide, in an area of 1040 - 260
            // = 780, so the row has far to scroll.
            tg.CellSize = new(150, 150);
            tg.Spacing = new(20, 0);
            tg.Constraint = GridConstraint.FixedRowCount;
            tg.FitWidth = true;
            tg.ChildAlignment = Alignment.MiddleLeft;
            row.Content = tiles;
            for (int t = 0; t < 12; t++)
            {
                var tile = tiles.Add(new Element($"tile {t}"));
                tile.AddComponent<Image>().Sprite = rounded;
                tile.AddComponent<Button>();
                // Tiles 0, 3, 6 and 9 pulse for good, 80 of the 240 in all; the others pop once.
                // The names given to Play must match those of the clips above.
                tile.AddComponent<AnimationPlayer>().AddClip(pop).AddClip(pulse).Play(t % 3 == 0 ? "pulse" : "ButtonText_anim_1");
                if (p % 2 == 1)
                    tile.LocalRotation = 180f;
                AddLabel(tile, "AP", 70);
            }
            var picture = panel.Add(new Element("picture") { SizeDelta = new(180, 180), AnchoredPosition = new(p % 2 == 1 ? 420 : -420, 0) });
            picture.AddComponent<Image>().Sprite = Sprite.FromTexture(texture);
            picture.AddComponent<Button>();
            var frame = picture.Add(new Element("frame"));
            frame.Stretch();
            frame.AddComponent<Image>().Sprite = Sprite.Frame(24f, 6f);
            AddLabel(picture.Add(new Element("badge") { AnchorMin = new(1, 0), AnchorMax = new(1, 0), SizeDelta = new(50, 50) }), "5", 30);
        }

        var snow = root.Add(new Element("snow"));
        snow.Stretch();
        snow.AddComponent<ParticleEffect>();
    }

    /// <summary>
    /// Puts the label on a child stretched over the parent, so parents can carry an Image of their
    /// own; the level gets 262 labels this way: 240 tiles, 20 badges, header and input.
    /// </summary>
    static void AddLabel(Element parent, string text, float size)
    {
        var e = parent.Add(new Element("text"));
        e.Stretch();
        var label = e.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.OutlineColor = Color.White;
    }

    /// <summary>
    /// The fixed step advances the scene equally on each call, however long the machine takes.
    /// </summary>
    void Frame()
    {
        runtime.Step(1f / 60f);
        runtime.Draw();
    }

    [Benchmark]
    public void FullLevelFrame() => Frame();
}
