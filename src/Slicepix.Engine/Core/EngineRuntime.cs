using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;
using Slicepix.Engine.Scenes;

namespace Slicepix.Engine.Core;

/// <summary>
/// The engine's host: owns the canvas and its element tree, the scenes, the game clock, timed
/// tasks and pointer input, and runs the frame. A host calls, once per frame: the input methods of
/// <see cref="Input"/> for what happened since the last frame, <see cref="Step()"/>, then
/// <see cref="Draw"/> between its renderer's begin and end of frame.
/// </summary>
/// <remarks>
/// A frame step runs, in order: the actions handed over with <see cref="Post"/>,
/// <see cref="Component.Start"/> of components that have not started, <see cref="Component.Update"/>
/// of every active component by <see cref="Component.UpdateOrder"/> (clips advance here), due timed
/// tasks, the removal of destroyed elements, a pending scene swap (with the new scene's starts, so its
/// first frame is drawn started), and layout (grids, scroll views).
/// <para>
/// After that, one world pass (<see cref="WorldPass"/>) works out each shown element's world matrix, size, opacity and clip
/// and caches them on the element. Drawing, hit-testing and the UI dump all read that cache, so what
/// is drawn, what takes a tap and what the dump reports agree. The pass runs again (on the next draw,
/// hit test or dump) only when something that moves, sizes, shows or fades an element has changed,
/// and then works out afresh only the subtrees under the elements that changed.
/// </para>
/// </remarks>
public sealed class EngineRuntime
{
    /// <summary>Longest frame step taken from the clock; a stall (debugger, window drag) does not make clips jump.</summary>
    public const float MaxFrameStep = 0.1f;

    readonly List<Component> live = new();
    // The live components whose type overrides Update, in the same order: the frame step calls no empty updates.
    readonly List<Component> updaters = new();
    // Awake components waiting for their first frame step on a shown element; one whose element
    // is hidden leaves the list and comes back when it shows, so thousands of hidden parts cost nothing
    readonly List<Component> pendingStart = new();
    // The live components whose type overrides IsMoving: the rest check asks these only.
    readonly List<Component> movers = new();
    readonly List<Element> pendingDestroy = new();
    readonly List<Component> lateLayout = new();
    readonly List<Component> wokenWhileUpdating = new();
    readonly ConcurrentQueue<Action> posted = new();
    readonly IClock clock;
    readonly DrawContext drawContext;
    double lastClock;
    bool compactNeeded;
    bool inStep;
    bool updating;

    // What a frame draws: every change to it bumps drawChanges; what is read from elsewhere (the
    // canvas size, the tooltip) is compared with what the last read saw.
    long drawChanges = 1;
    int seenCanvasVersion = -1;
    string? seenTooltip;
    Vector2 seenTooltipAt;

    readonly WorldPass world;

    public EngineRuntime(EngineBackend backend, IClock clock, int windowWidth = 540, int windowHeight = 960)
        : this(backend, clock, Canvas.DefaultReferenceSize, windowWidth, windowHeight) { }

    public EngineRuntime(EngineBackend backend, IClock clock, Vector2 referenceSize, int windowWidth, int windowHeight)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        lastClock = clock.Seconds;
        Canvas = new Canvas(referenceSize, windowWidth, windowHeight);
        Scheduler = new Scheduler(Time, ReportError);
        Scenes = new SceneManager(this);
        Input = new PointerInput(this);
        Keys = new KeyboardInput(this);
        drawContext = new DrawContext(backend.Renderer, backend.Text, Canvas);

        Root = new Element("Canvas");
        world = new WorldPass(Root, Canvas, LayOutChildren);
        Root.Stretch();
        Root.MarkRoot(this);
        PersistentRoot = new Element("Kept across scenes");
        PersistentRoot.Stretch();
        PersistentRoot.SetParent(Root);
    }

    public EngineBackend Backend { get; }
    public IClock Clock => clock;
    public Canvas Canvas { get; }
    public GameTime Time { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public PointerInput Input { get; }
    public KeyboardInput Keys { get; }

    /// <summary>
    /// Called (from any thread) when an action is handed over with <see cref="Post"/>: a host that
    /// rests between events wakes up for it.
    /// </summary>
    public Action? Wakeup { get; set; }

    /// <summary>
    /// Called once when the host ends the game normally (<see cref="Close"/>): the last chance for
    /// the game to put what it holds in memory on the disk.
    /// </summary>
    public event Action? Closing;

    /// <summary>Tells the game it is ending: runs <see cref="Closing"/> once; later calls do nothing.</summary>
    public void Close()
    {
        var closing = Closing;
        Closing = null;
        closing?.Invoke();
    }

    /// <summary>Longest wait after a rest that one step takes whole, so timed tasks fall due on time.</summary>
    public const double MaxRestStep = 3600;

    /// <summary>The canvas: the root of everything drawn. Scenes and the kept layer are its children.</summary>
    public Element Root { get; }

    /// <summary>Parent of the elements kept alive across scene loads; drawn above the scene.</summary>
    public Element PersistentRoot { get; }

    /// <summary>
    /// Receives exceptions thrown by components, clip events and timed tasks. When unset, they are
    /// rethrown (tests want to see them); a host for players sets it to log and carry on.
    /// </summary>
    public Action<object, Exception>? ErrorHandler { get; set; }

    /// <summary>
    /// The one switch every <see cref="Ui.SoundSource"/> asks before it plays: the game's sound
    /// setting. Unset, sounds play.
    /// </summary>
    public Func<bool>? SoundAllowed { get; set; }

    /// <summary>Components that are awake and not destroyed.</summary>
    public int LiveComponentCount => live.Count;

    public void SetWindowSize(int width, int height) => Canvas.Resize(width, height);

    /// <summary>
    /// Hands <paramref name="action"/> to the game thread: it runs at the start of the next frame
    /// step, before any component starts or updates, in the order posted. Safe to call from any
    /// thread (a background load handing back its result); actions posted while the posted ones run
    /// wait for the following step. Exceptions go to <see cref="ErrorHandler"/> like a component's.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
        Wakeup?.Invoke();
    }

    /// <summary>
    /// Nothing moves on its own: no component says it moves (<see cref="Component.IsMoving"/>), no
    /// action waits to be run, no component to start, no element to remove, no scene to swap, and
    /// no button is held down. A host at rest draws nothing until an input or
    /// <see cref="SecondsToNextWake"/> needs a frame.
    /// </summary>
    public bool IsAtRest => CurrentMotion() == Motion.None;

    /// <summary>
    /// Something moves, but only slow background motion (<see cref="Component.MovesSlowly"/>, such
    /// as falling snow): a host may draw at a lower rate until the player acts or more moves.
    /// </summary>
    public bool MovesOnlySlowly => CurrentMotion() == Motion.Slow;

    enum Motion { None, Slow, Moving }

    Motion CurrentMotion()
    {
        if (!posted.IsEmpty || pendingDestroy.Count > 0 || Scenes.PendingLoad is not null || Input.IsPressed)
            return Motion.Moving;
        for (int i = 0; i < pendingStart.Count; i++)
            if (pendingStart[i].State == ComponentState.Awake && pendingStart[i].Element.ActiveInHierarchy)
                return Motion.Moving;
        var motion = Motion.None;
        for (int i = 0; i < movers.Count; i++)
        {
            var c = movers[i];
            if (c.IsStarted && c.Element.Runtime == this && c.Element.ActiveInHierarchy && c.IsMoving)
            {
                if (!c.MovesSlowly)
                    return Motion.Moving;
                motion = Motion.Slow;
            }
        }
        return motion;
    }

    /// <summary>What keeps the runtime from rest, for diagnostics: the moving components by type and element, and what waits.</summary>
    public string MovingSummary()
    {
        var parts = new List<string>();
        if (!posted.IsEmpty)
            parts.Add("posted actions");
        if (Input.IsPressed)
            parts.Add("pointer pressed");
        for (int i = 0; i < movers.Count; i++)
        {
            var c = movers[i];
            if (c.IsStarted && c.Element.Runtime == this && c.Element.ActiveInHierarchy && c.IsMoving)
                parts.Add($"{c.GetType().Name} on '{c.Element.Name}'");
        }
        if (SecondsToNextWake is { } s)
            parts.Add($"next timer in {s:0.00} s");
        return string.Join(", ", parts);
    }

    /// <summary>Seconds of game time until a timed task or a tooltip falls due; null when nothing waits.</summary>
    public double? SecondsToNextWake
    {
        get
        {
            double? due = Scheduler.NextDue;
            if (Input.TooltipDue is { } tip && (due is null || tip < due))
                due = tip;
            return due is { } d ? Math.Max(0, d - Time.Now) : null;
        }
    }

    /// <summary>
    /// Ends a rest: game time jumps over the whole wait since the last step (up to
    /// <see cref="MaxRestStep"/>) without a step, so a timed task that fell due while the host
    /// waited runs in the next step, and whatever the input that woke the host starts (a clip, a
    /// glide, a timed task) starts from now. Nothing was moving, so nothing jumps. A host calls it
    /// when it wakes and before it hands the events on.
    /// </summary>
    public void EndRest()
    {
        if (inStep)
            throw new InvalidOperationException("a rest cannot end inside a frame step");
        double now = clock.Seconds;
        Time.Now += Math.Clamp(now - lastClock, 0, MaxRestStep);
        lastClock = now;
    }

    /// <summary>One frame step with the time elapsed on the clock since the last one (at most <see cref="MaxFrameStep"/>).</summary>
    public void Step()
    {
        double now = clock.Seconds;
        float dt = (float)Math.Clamp(now - lastClock, 0, MaxFrameStep);
        lastClock = now;
        StepCore(dt);
    }

    /// <summary>One frame step of exactly <paramref name="deltaTime"/> seconds (tests, fixed-step driving); a manual clock advances with it.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime < 0)
            throw new ArgumentOutOfRangeException(nameof(deltaTime));
        if (clock is ManualClock manual)
            manual.Advance(deltaTime);
        lastClock = clock.Seconds;
        StepCore(deltaTime);
    }

    void StepCore(float dt)
    {
        if (inStep)
            throw new InvalidOperationException("a frame step cannot run inside another");
        inStep = true;
        try
        {
            Time.DeltaTime = dt;
            Time.Now += dt;
            Time.FrameCount++;

            RunPosted();
            RunStarts();
            RunUpdates();
            Scheduler.Run();
            FlushDestroyed();
            // a scene swapped in is started before its first frame is drawn, so that frame shows
            // it as set up (its texts filled in), never as just built
            if (Scenes.ApplyPending())
                RunStarts();
            Layout();
            Input.RefreshHover();
            TellWorldChanged();
        }
        finally { inStep = false; }
    }

    void RunPosted()
    {
        if (posted.IsEmpty)
            return;
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { ReportError(action, e); }
        }
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0)
            return;
        int count = pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            if (c.State != ComponentState.Awake || !c.Element.ActiveInHierarchy || c.Element.Runtime != this)
                continue;
            c.State = ComponentState.Started;
            try { c.Start(); }
            catch (Exception e) { ReportError(c, e); }
        }
        pendingStart.RemoveAll(static c =>
        {
            // a hidden one comes back through TellActivity when its element shows
            bool leaves = c.IsStarted || c.IsDestroyed || !c.Element.ActiveInHierarchy;
            if (leaves)
                c.InPendingStart = false;
            return leaves;
        });
    }

    void RunUpdates()
    {
        updating = true;
        try
        {
            int count = updaters.Count;
            for (int i = 0; i < count; i++)
            {
                var c = updaters[i];
                // An element taken out of the canvas keeps its components but sleeps until it is put back.
                if (!c.IsStarted || !c.Element.ActiveInHierarchy || c.Element.Runtime != this)
                    continue;
                try { c.Update(); }
                catch (Exception e) { ReportError(c, e); }
            }
        }
        finally { updating = false; }
        // Components woken by an update join in their place now, so the loop above saw a steady list.
        for (int i = 0; i < wokenWhileUpdating.Count; i++)
            InsertLive(wokenWhileUpdating[i]);
        wokenWhileUpdating.Clear();
    }

    /// <summary>Puts a woken component into the update lists after every component of the same or a lower order.</summary>
    void InsertLive(Component c)
    {
        InsertByOrder(live, c);
        if (c.WantsUpdate)
            InsertByOrder(updaters, c);
    }

    static void InsertByOrder(List<Component> list, Component c)
    {
        int order = c.UpdateOrder;
        int i = list.Count;
        while (i > 0 && list[i - 1].UpdateOrder > order)
            i--;
        list.Insert(i, c);
    }

    internal void Reorder(Component c)
    {
        if (updating)
            throw new InvalidOperationException("the update order cannot change while components update");
        if (!live.Remove(c))
            return;
        updaters.Remove(c);
        InsertLive(c);
    }

    /// <summary>Runs grid layouts top-down, then lets scroll views settle their content; the frame step does this last.</summary>
    public void Layout()
    {
        lateLayout.Clear();
        LayoutElement(Root, lateLayout);
        for (int i = 0; i < lateLayout.Count; i++)
            lateLayout[i].OnLateLayout();
    }

    /// <summary>The layout of an element's children that the last layout left alone, as they were out of view.</summary>
    void LayOutChildren(Element e)
    {
        var late = new List<Component>();
        var children = e.children;
        for (int i = 0; i < children.Count; i++)
            LayoutElement(children[i], late);
        for (int i = 0; i < late.Count; i++)
            late[i].OnLateLayout();
    }

    void LayoutElement(Element e, List<Component> late)
    {
        if (!e.ActiveInHierarchy || e.layoutInSubtree == 0)
            return;
        var comps = e.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
                continue;
            if (c.WantsLayout)
                c.OnLayout();
            if (c.WantsLateLayout)
                late.Add(c);
        }
        // a list item out of view: its children are laid out when it comes back
        if (world.ChildrenOutOfView(e))
        {
            e.layoutSkipped = true;
            return;
        }
        var children = e.children;
        for (int i = 0; i < children.Count; i++)
            LayoutElement(children[i], late);
    }

    // ---------------------------------------------------------------- world pass

    /// <summary>Something that moves, sizes, shows or fades an element changed: the next reader runs the world pass again.</summary>
    internal void InvalidateWorld()
    {
        world.Invalidate();
        drawChanges++;
        worldMoved = true;
    }

    bool worldMoved;

    /// <summary>
    /// Raised at the end of a frame step (after layout) when since the last one something moved,
    /// sized, turned, faded, showed or hid, or joined or left the tree; never while nothing did, so a
    /// look that follows where things are (what covers what, what a list has scrolled into view)
    /// can listen here instead of asking every frame.
    /// </summary>
    public event Action? WorldChanged;

    void TellWorldChanged()
    {
        if (!worldMoved)
            return;
        worldMoved = false;
        try { WorldChanged?.Invoke(); }
        catch (Exception e) { ReportError(this, e); }
    }

    /// <summary>Something a component draws changed (a text, a colour, a picture, the draw order): the frame on screen is out of date.</summary>
    internal void InvalidateDraw() => drawChanges++;

    /// <summary>
    /// Something <paramref name="e"/>'s components draw changed. When the last world pass still holds
    /// and did not find the element on screen (hidden, faded out, moved or clipped out of view), the
    /// frame on screen is not out of date: the element is drawn as it is then once it shows, and
    /// showing it changes the world.
    /// </summary>
    internal void InvalidateDraw(Element e)
    {
        if (world.Shows(e) is bool shown && (!shown || IsCovered(e)))
            return;
        drawChanges++;
    }

    /// <summary>
    /// Whether, as of the last world pass, an opaque layer drawn after <paramref name="e"/> hides it
    /// whole, as drawing finds it (<see cref="FirstUncovered"/>): a screen under another's background.
    /// </summary>
    bool IsCovered(Element e)
    {
        for (var child = e; child.Parent is { } parent; child = parent)
        {
            var siblings = parent.children;
            int first = FirstUncovered(siblings);
            if (first > 0 && siblings.IndexOf(child) < first)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A number that moves whenever what <see cref="Draw"/> would draw may have changed: an element
    /// moved, sized, faded, showed or hid, joined or left the tree or changed places among its
    /// siblings; a drawn setting of a component changed (every drawn setter returns early on an
    /// equal value); the window was resized; a tooltip came, went or moved. A host that presented
    /// the frame of this version has nothing new to show until it moves.
    /// </summary>
    public long DrawVersion
    {
        get
        {
            if (seenCanvasVersion != Canvas.Version)
            {
                seenCanvasVersion = Canvas.Version;
                drawChanges++;
            }
            var tip = Input.Tooltip;
            var at = tip is null ? default : Input.Position;
            if (!ReferenceEquals(tip, seenTooltip) || at != seenTooltipAt)
            {
                seenTooltip = tip;
                seenTooltipAt = at;
                drawChanges++;
            }
            return drawChanges;
        }
    }

    /// <summary>The cached world values of <paramref name="e"/> are those of the tree as it is now.</summary>
    internal bool IsWorldCurrent(Element e) => world.IsCurrent(e);

    /// <summary>Stamp of the last world pass; an element with another stamp was not reached (it is hidden).</summary>
    internal int WorldStamp => world.Stamp;

    /// <summary>Runs the world pass unless nothing has changed since the last one (the dump's <paramref name="full"/> pass also covers what cannot be seen).</summary>
    internal void UpdateWorld(bool full = false) => world.Update(full);

    /// <summary>The element is on screen as of a world pass run just now (see <see cref="WorldPass.Shows"/>).</summary>
    internal bool Shows(Element e)
    {
        world.Update();
        return world.Shows(e) == true;
    }

    /// <summary>Submits the whole tree to the renderer, back to front, clipped to the canvas.</summary>
    public void Draw()
    {
        var ctx = drawContext;
        ctx.Renderer = Backend.Renderer;
        ctx.Renderer.PushClip(Canvas.Viewport);
        // the world pass first, so drawing can look ahead for a layer that hides what is under it
        UpdateWorld();
        DrawElement(Root);
        ctx.Renderer.PopClip();
        if (Input.Tooltip is { } tip)
            Tooltips.Draw(ctx, tip, Input.Position, Input.Hovered?.Element);
    }

    // while a subtree is drawn into a picture of its own: the clip inside it, which no clip above it cuts
    int pictureDepth;
    PixelRect pictureClip;
    static readonly PixelRect Unclipped = new(-1e7f, -1e7f, 2e7f, 2e7f);

    /// <summary>Draws from the cache of the last world pass.</summary>
    void DrawElement(Element e)
    {
        if (e.worldStamp != world.Stamp || !e.worldDrawn)
            return;
        if (e.DrawsAsPicture && pictureDepth == 0 && e.worldBounds.Overlaps(e.worldClip)
            && Backend.Renderer.BeginPicture(e, e.worldBounds.X, e.worldBounds.Y))
        {
            // all of it goes into the picture, so the picture still holds when it moves into view
            pictureDepth++;
            pictureClip = Unclipped;
            try
            {
                DrawTree(e);
            }
            finally
            {
                pictureDepth--;
                Backend.Renderer.EndPicture();
            }
            return;
        }
        DrawTree(e);
    }

    void DrawTree(Element e)
    {
        bool inPicture = pictureDepth > 0;
        var clip = inPicture ? pictureClip : e.worldClip;
        bool over = DrawComponents(e, clip);
        var children = e.children;
        if (children.Count > 0)
        {
            if (e.ChildrenInside && e.worldChildClip.IsEmpty)
            {
                // out of view: the world pass did not go into them
            }
            else if (e.ClipChildren)
            {
                var inner = inPicture ? clip.Intersect(e.worldBounds) : e.worldChildClip;
                if (inner.IsEmpty)
                    return;
                Backend.Renderer.PushClip(inner);
                pictureClip = inner;
                for (int i = FirstUncovered(children); i < children.Count; i++)
                    DrawElement(children[i]);
                pictureClip = clip;
                Backend.Renderer.PopClip();
            }
            else
            {
                for (int i = FirstUncovered(children); i < children.Count; i++)
                    DrawElement(children[i]);
            }
        }
        if (over)
            DrawOverComponents(e);
    }

    /// <summary>
    /// The first of <paramref name="children"/> worth drawing: the last one whose own picture
    /// hides everything its earlier siblings could draw (an opaque layer over the whole of their
    /// clip, such as a screen's background over the screen under it). On a software renderer a
    /// hidden window-sized layer costs as much as a seen one.
    /// </summary>
    int FirstUncovered(List<Element> children)
    {
        for (int i = children.Count - 1; i > 0; i--)
        {
            var c = children[i];
            // only a layer the last pass reached: a hidden one keeps the values it had when it was seen
            if (c.worldStamp == world.Stamp && c.worldDrawn && c.worldAlpha >= 0.999f && c.world.M12 == 0f && c.world.M21 == 0f
                && Covers(c.worldBounds, c.worldClip) && FirstPictureHidesWhatIsUnder(c))
                return i;
        }
        return 0;
    }

    static bool FirstPictureHidesWhatIsUnder(Element e)
    {
        foreach (var component in e.components)
            if (!component.IsDestroyed && component.HidesWhatIsUnder is { } hides)
                return hides;
        return false;
    }

    static bool Covers(in PixelRect outer, in PixelRect inner) =>
        !inner.IsEmpty && outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    /// <summary>Draws the element's components if it shows inside its clip; true when one of them also draws over the children.</summary>
    bool DrawComponents(Element e, in PixelRect clip)
    {
        var comps = e.components;
        if (comps.Count == 0 || !e.worldBounds.Overlaps(clip))
            return false;
        bool over = false, context = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
                continue;
            if (c.WantsDraw)
            {
                if (!context) { SetContext(e); context = true; }
                c.Draw(drawContext);
            }
            over |= c.WantsDrawOver;
        }
        return over;
    }

    void DrawOverComponents(Element e)
    {
        SetContext(e);
        var comps = e.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i].WantsDrawOver)
                comps[i].DrawOver(drawContext);
    }

    void SetContext(Element e)
    {
        var ctx = drawContext;
        ctx.World = e.world;
        ctx.LocalRect = e.worldLocalRect;
        ctx.Alpha = e.worldAlpha;
        ctx.Clip = e.worldClip;
    }

    /// <summary>Step then draw: one whole frame.</summary>
    public void Frame()
    {
        Step();
        Draw();
    }

    // ---------------------------------------------------------------- lifecycle plumbing

    internal void Wake(Component c)
    {
        if (c.State != ComponentState.Created)
            return;
        c.State = ComponentState.Awake;
        c.WantsUpdate = ComponentOverrides.Update(c.GetType());
        c.MayMove = ComponentOverrides.Moving(c.GetType());
        if (updating)
            wokenWhileUpdating.Add(c);
        else
            InsertLive(c);
        if (c.MayMove)
            movers.Add(c);
        pendingStart.Add(c);
        c.InPendingStart = true;
        try { c.Awake(); }
        catch (Exception e) { ReportError(c, e); }
    }

    internal void QueueDestroy(Element e) => pendingDestroy.Add(e);

    internal void ForgetDestroyed() => compactNeeded = true;

    internal void FlushDestroyed()
    {
        // OnDestroy may destroy more; the loop picks those up in the same pass.
        for (int i = 0; i < pendingDestroy.Count; i++)
            pendingDestroy[i].DestroyNow();
        pendingDestroy.Clear();
        if (!compactNeeded)
            return;
        compactNeeded = false;
        live.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        movers.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
        wokenWhileUpdating.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Tells an awake component that its element went out of activity or came back; a failure is reported, not thrown.</summary>
    internal void TellActivity(Component c, bool active)
    {
        if (active && c.State == ComponentState.Awake && !c.InPendingStart)
        {
            pendingStart.Add(c);
            c.InPendingStart = true;
        }
        try { c.OnActivityChanged(active); }
        catch (Exception e) { ReportError(c, e); }
    }

    internal void ReportError(object source, Exception e)
    {
        if (ErrorHandler is { } handler)
            handler(source, e);
        else
            ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>Every component of the kind in the live tree, in tree order; those on hidden elements only with <paramref name="includeInactive"/>.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class =>
        Root.GetComponentsInChildren<T>(null, includeInactive);

    /// <summary>The first component of the kind in the live tree that matches, or null; hidden elements only with <paramref name="includeInactive"/>.</summary>
    public T? Find<T>(Func<T, bool>? match = null, bool includeInactive = false) where T : class
    {
        foreach (var c in FindAll<T>(includeInactive))
            if (match is null || match(c))
                return c;
        return null;
    }
}
