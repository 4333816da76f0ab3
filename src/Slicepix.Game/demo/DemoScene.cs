using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Demo;

/// <summary>
/// A visual test scene that shows every part of the engine at once: a vertical list of rounded
/// panels, each with a row of tiles that scrolls sideways on its own, tiles that pop and toggle
/// when tapped, text in the game's seven languages, a timed caption, falling snow and a soft
/// gradient sky. The game shows it until its own scenes take over.
/// </summary>
public static class DemoScene
{
    public const int Number = 99;

    /// <summary>The multilingual line; every script and accent the game needs, in one label.</summary>
    public const string LanguagesLine = "Français, Español, Português, Deutsch, Italiano:\nÀÉÎÕÜ ç ñ ß — «Привет» … “ok”";
    public const string Title = "Slicepix — Уровень 1";
    public const string LoadingCaption = "Loading…";

    static readonly string[][] Rows =
    [
        ["AP", "PL", "E", "TR", "OS", "KI", "WI"],
        ["BI", "CY", "CL", "E", "RA", "LE", "MO"],
        ["ЯБ", "ЛО", "КО", "ДО", "МА", "КТ"],
        ["IC", "E", "CR", "EA", "M", "SU", "NA", "TO"],
        ["GU", "IT", "AR", "MO", "BE", "ZZ"],
        ["ÉT", "OI", "LE", "CŒ", "UR", "ÇA"],
        ["EL", "EP", "HA", "NT", "LO", "VE"],
        ["SC", "HN", "EE", "MÄ", "NN", "ER", "ß"],
        ["CA", "SA", "ÑA", "NA", "PE", "RO"],
        ["ГО", "РО", "Д", "ЗИ", "МА", "СН", "ЕГ"],
        ["PI", "ZZ", "A", "GA", "TT", "O"],
        ["CO", "RA", "ÇÃ", "O", "LU", "A"],
    ];

    /// <summary>The demo keeps its portrait canvas in any window: the engine's window tests measure its bars.</summary>
    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Number, root =>
        {
            runtime.Canvas.FollowsWindowWidth = false;
            Build(runtime, root);
        });

    public static void Build(EngineRuntime runtime, Element root)
    {
        var sky = Child(root, "Sky");
        sky.Stretch();
        sky.AddComponent(new Image { Sprite = Sprite.VerticalGradient(DemoLook.SkyBottom), Color = DemoLook.SkyTop, RaycastTarget = false });

        var snowBack = Child(root, "Snow behind");
        snowBack.Stretch();
        snowBack.AddComponent(new ParticleEffect { MaxParticles = 60, EmissionRate = 8f, MinSize = 5f, MaxSize = 12f, Color = new Color(1f, 1f, 1f, 0.55f), Seed = 3 });

        var board = root.AddComponent<DemoBoard>();
        BuildHeader(root, board);
        Sprite? bubble = null;
        try { bubble = Sprite.FromTexture(runtime.Backend.Textures.Load("bubble", DemoPicture.BubblePng())); }
        catch (InvalidDataException) { } // a plain disc stands in
        int tiles = BuildList(root, board, bubble);
        BuildFooter(root, board);
        board.tileCount = tiles;

        var snowFront = Child(root, "Snow");
        snowFront.Stretch();
        snowFront.AddComponent(new ParticleEffect { MaxParticles = 40, EmissionRate = 5f, MinSize = 8f, MaxSize = 18f, Seed = 11 });

        var sound = root.AddComponent<SoundSource>();
        sound.Volume = 0.6f;
        try { sound.Clip = runtime.Backend.Sounds.Load("tap", DemoSound.TapWav()); }
        catch (InvalidDataException) { sound.Clip = null; } // no sound is better than no scene
        board.tapSound = sound;
    }

    static void BuildHeader(Element root, DemoBoard board)
    {
        var card = Card(root, "Header", Top, new Vector2(0f, -36f), new Vector2(1000f, 290f), DemoLook.Card);

        var upperLeft = new Vector2(0f, 1f);
        var title = Place(card, "Title", upperLeft, upperLeft, new Vector2(48f, -34f), new Vector2(640f, 80f));
        AddLabel(title, Title, 56f, DemoLook.Ink, Alignment.MiddleLeft);

        var langs = Place(card, "Languages", upperLeft, upperLeft, new Vector2(48f, -122f), new Vector2(904f, 90f));
        AddLabel(langs, LanguagesLine, 34f, DemoLook.SoftInk, Alignment.UpperLeft, wrap: true);

        var caption = Place(card, "Caption", upperLeft, upperLeft, new Vector2(48f, -218f), new Vector2(904f, 44f));
        board.caption = AddLabel(caption, LoadingCaption, 30f, DemoLook.SoftInk, Alignment.MiddleLeft);

        var upperRight = new Vector2(1f, 1f);
        var counter = Place(card, "Tap counter", upperRight, upperRight, new Vector2(-40f, -36f), new Vector2(250f, 84f));
        counter.AddComponent(new Image { Sprite = Sprite.Rounded(float.PositiveInfinity, 5f, DemoLook.Gold), Color = DemoLook.GoldFill });
        board.taps = AddLabel(counter, "TAPS 0", 38f, DemoLook.GoldInk);
        board.counterAnim = counter.AddComponent<AnimationPlayer>().AddClip(DemoLook.CounterBumpClip());
    }

    static int BuildList(Element root, DemoBoard board, Sprite? bubble)
    {
        // between the header (bottom edge 366 below the top) and the footer (top edge 206 above the bottom)
        var view = Place(root, "List", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(1080f, 1348f));
        var scroll = view.AddComponent(new ScrollView { Horizontal = false, Vertical = true });

        var top = new Vector2(0.5f, 1f);
        var content = Place(view, "List content", top, top, Vector2.Zero, new Vector2(1080f, 100f));
        content.AddComponent(new GridLayout
        {
            CellSize = new Vector2(1020f, 236f),
            Spacing = new Vector2(0f, 26f),
            PaddingTop = 22f,
            PaddingBottom = 40f,
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 1,
            ChildAlignment = Alignment.UpperCenter,
            FitHeight = true,
        });
        scroll.Content = content;

        int tiles = 0;
        for (int i = 0; i < Rows.Length; i++)
            tiles += BuildPanel(content, board, i, Rows[i], bubble);
        return tiles;
    }

    static int BuildPanel(Element content, DemoBoard board, int index, string[] slices, Sprite? bubble)
    {
        var (accent, tint) = DemoLook.Slots[index % DemoLook.Slots.Length];
        bool mirrored = index % 2 == 1;
        var panel = Child(content, $"Panel {index + 1}");
        panel.AddComponent(new Image { Sprite = Sprite.Rounded(48f, 6f, accent), Color = tint });
        var anim = panel.AddComponent<AnimationPlayer>().AddClip(DemoLook.PanelInClip());
        // appear one after another from the top; elements a clip brings in start at scale zero
        panel.LocalScale = Vector2.Zero;
        panel.AddComponent(new DemoPanelIntro { player = anim, delay = 0.15f + index * 0.07f });

        var side = new Vector2(mirrored ? 1f : 0f, 0.5f);
        var picture = Place(panel, "Picture", side, side, new Vector2(mirrored ? -22f : 22f, 0f), new Vector2(192f, 192f));
        picture.AddComponent(new Image { Sprite = Sprite.Rounded(38f, 8f, accent), Color = DemoLook.TileFace });
        var initial = Place(picture, "Initial", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var pale = new Color(accent.r + (1f - accent.r) * 0.6f, accent.g + (1f - accent.g) * 0.6f, accent.b + (1f - accent.b) * 0.6f);
        initial.AddComponent(new Image { Sprite = bubble ?? Sprite.Pill(), Color = pale });
        var number = AddLabel(initial, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, Color.White);
        number.OutlineColor = accent;
        number.OutlineWidth = 5f;
        var badge = Place(picture, "Length badge", new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-18f, 18f), new Vector2(56f, 56f));
        badge.AddComponent(new Image { Sprite = Sprite.Rounded(float.PositiveInfinity, 4f, DemoLook.TileFace), Color = accent });
        AddLabel(badge, slices.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, Color.White);

        // the row of tiles scrolls sideways by itself; up-down drags go on to the list
        var rowView = Place(panel, "Row", side, side, new Vector2(mirrored ? -230f : 230f, 0f), new Vector2(764f, 200f));
        var row = rowView.AddComponent(new NestedScrollView { Horizontal = true, Vertical = false });
        var left = new Vector2(0f, 0.5f);
        var rowContent = Place(rowView, "Row content", left, left, Vector2.Zero, new Vector2(100f, 200f));
        rowContent.AddComponent(new GridLayout
        {
            CellSize = new Vector2(152f, 152f),
            Spacing = new Vector2(18f, 0f),
            PaddingLeft = 6f,
            PaddingRight = 6f,
            Constraint = GridConstraint.FixedRowCount,
            ConstraintCount = 1,
            ChildAlignment = Alignment.MiddleLeft,
            FitWidth = true,
        });
        row.Content = rowContent;

        foreach (var slice in slices)
        {
            var tile = Child(rowContent, $"Tile {slice}");
            var face = tile.AddComponent(new Image { Sprite = Sprite.Rounded(30f), Color = DemoLook.TileFace });
            var text = AddLabel(tile, slice, 62f, DemoLook.Ink);
            tile.AddComponent<Button>();
            var pop = tile.AddComponent<AnimationPlayer>().AddClip(DemoLook.TilePopClip());
            tile.AddComponent(new DemoTile { background = face, text = text, anim = pop, accent = accent, board = board });
        }
        return slices.Length;
    }

    static void BuildFooter(Element root, DemoBoard board)
    {
        var card = Card(root, "Footer", Bottom, new Vector2(0f, 36f), new Vector2(1000f, 150f), DemoLook.Card);

        var left = new Vector2(0f, 0.5f);
        var label = Place(card, "Selected", left, left, new Vector2(48f, 0f), new Vector2(420f, 60f));
        board.selectedText = AddLabel(label, "SELECTED 0", 34f, DemoLook.Ink, Alignment.MiddleLeft);

        var right = new Vector2(1f, 0.5f);
        var track = Place(card, "Selected bar", right, right, new Vector2(-48f, 0f), new Vector2(440f, 36f));
        track.AddComponent(new Image { Sprite = Sprite.Pill(), Color = Color.FromBytes(226, 222, 242) });
        var fill = Child(track, "Fill");
        fill.AnchorMin = new Vector2(0f, 0f);
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.AddComponent(new Image { Sprite = Sprite.Pill(), Color = DemoLook.Slots[0].Accent });
        var slider = track.AddComponent(new Slider { FillRect = fill });
        board.selectedBar = slider;
    }
}
