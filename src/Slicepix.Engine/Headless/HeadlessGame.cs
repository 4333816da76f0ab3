using System.Numerics;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Diagnostics;
using Slicepix.Engine.Input;

namespace Slicepix.Engine.Headless;

/// <summary>
/// A runtime on the headless backend with a manual clock, for tests: step frames at a fixed rate,
/// tap and drag real elements through hit-testing, and find components.
/// <code>
/// var game = new HeadlessGame();
/// game.Runtime.Scenes.Register(0, root => BuildMenu(root));
/// game.Runtime.Scenes.LoadNow(0);
/// game.Step();
/// game.Tap(game.Find&lt;Label&gt;(l => l.Text == "PLAY")!.Element);
/// </code>
/// </summary>
public sealed class HeadlessGame
{
    /// <summary>
    /// A headless game of that window size; <paramref name="text"/> gives other text metrics than the
    /// fixed-width stand-in, <paramref name="backend"/> another backend altogether (a real renderer
    /// drawing into memory), still on the manual clock.
    /// </summary>
    public HeadlessGame(int windowWidth = 540, int windowHeight = 960, float frameRate = 60f, ITextMeasurer? text = null, EngineBackend? backend = null)
    {
        Clock = new ManualClock();
        Backend = backend ?? HeadlessBackend.Create();
        if (text is not null)
            Backend = Backend with { Text = text };
        Runtime = new EngineRuntime(Backend, Clock, windowWidth, windowHeight);
        FrameTime = 1f / frameRate;
    }

    public EngineRuntime Runtime { get; }
    public EngineBackend Backend { get; }
    public ManualClock Clock { get; }
    public float FrameTime { get; }

    public CountingRenderer Renderer => (CountingRenderer)Backend.Renderer;
    public HeadlessSounds Sounds => (HeadlessSounds)Backend.Sounds;
    public Element Root => Runtime.Root;
    public Element? SceneRoot => Runtime.Scenes.CurrentRoot;

    /// <summary>Runs whole frames (step and draw) of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
            Runtime.Draw();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-6)));

    /// <summary>Centre of an element's rectangle on the canvas.</summary>
    public static Vector2 CenterOf(Element e)
    {
        var r = e.LocalRect;
        return Vector2.Transform(r.Center, e.WorldMatrix);
    }

    /// <summary>
    /// Presses and releases the pointer at the element's centre, through real hit-testing. Throws
    /// when something else would take the tap (the element is hidden, covered or clipped away).
    /// </summary>
    public void Tap(Element element)
    {
        Runtime.Layout();
        var at = CenterOf(element);
        var hit = HitTester.HitTest(Runtime.Root, at);
        if (hit is null || (hit != element && !hit.IsDescendantOf(element) && !element.IsDescendantOf(hit)))
            throw new InvalidOperationException($"a tap on '{element.Name}' at {at} would hit '{hit?.Name ?? "nothing"}'");
        TapAt(at);
    }

    public void Tap(Component component) => Tap(component.Element);

    /// <summary>Presses and releases at a canvas position.</summary>
    public void TapAt(Vector2 canvas)
    {
        Runtime.Input.PointerDownAt(canvas);
        Runtime.Input.PointerUpAt(canvas);
    }

    /// <summary>
    /// Drags from <paramref name="from"/> by <paramref name="by"/> (canvas units) over
    /// <paramref name="frames"/> frames, stepping a frame after each move, then releases.
    /// </summary>
    public void Drag(Vector2 from, Vector2 by, int frames = 10)
    {
        Runtime.Layout();
        var input = Runtime.Input;
        input.PointerDownAt(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            input.PointerMoveTo(from + by * (i / (float)frames));
            Step();
        }
        input.PointerUpAt(from + by);
    }

    public void Drag(Element element, Vector2 by, int frames = 10) => Drag(CenterOf(element), by, frames);

    public void Wheel(Element over, float notches)
    {
        Runtime.Layout();
        Runtime.Input.WheelAt(notches, CenterOf(over));
    }

    public T? Find<T>(Func<T, bool>? match = null) where T : class => Runtime.Find(match);
    public List<T> FindAll<T>() where T : class => Runtime.FindAll<T>();

    /// <summary>The UI dump of what is on screen now.</summary>
    public string Dump() => UiDump.ToJson(Runtime);
}
