using System.Diagnostics.CodeAnalysis;

namespace Slicepix.Engine.Core;

/// <summary>
/// Behaviour attached to an <see cref="Element"/>. The engine calls, in this order:
/// <see cref="Awake"/> once the element is live and active (after a builder or a clone has filled
/// the fields), <see cref="Start"/> before the first frame step the component takes part in,
/// <see cref="Update"/> on every frame step while its element is active in the hierarchy, and
/// <see cref="OnDestroy"/> when its element is destroyed. All calls happen on the game thread.
/// </summary>
/// <remarks>
/// Public and private instance fields are copied when the element is cloned; lists and arrays are
/// copied too, and references into the cloned subtree are redirected to the copies. Override
/// <see cref="OnCloned"/> to reset state that must not be shared. The fields and methods of every
/// component type are kept for that (and for <see cref="Update"/> detection) when the game is
/// trimmed or compiled ahead of time: the annotation below holds for all derived types.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>What the engine reads of a component type by reflection: its fields (cloning) and methods (overrides).</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>The element this component sits on.</summary>
    public Element Element { get; internal set; } = null!;

    /// <summary>Where the component is in its life; the one value the engine keeps for it.</summary>
    public ComponentState State { get; internal set; }

    /// <summary>Awake has run and the component is not destroyed.</summary>
    public bool IsAwake => State is ComponentState.Awake or ComponentState.Started;
    public bool IsStarted => State == ComponentState.Started;
    public bool IsDestroyed => State == ComponentState.Destroyed;

    int updateOrder;

    /// <summary>
    /// When this component updates within a frame step: lower first, equal values in the order the
    /// components woke. Engine components use 0 (clips and scroll views' glide included); give a
    /// component a higher value to act on their results in the same step, for example a scroll hold
    /// that must win over inertia (a scroll view's order plus one).
    /// </summary>
    public int UpdateOrder
    {
        get => updateOrder;
        set
        {
            if (updateOrder == value)
                return;
            updateOrder = value;
            if (IsAwake)
                Element.Runtime?.Reorder(this);
        }
    }

    /// <summary>The runtime of the live tree; throws while the element is detached (a template).</summary>
    public EngineRuntime Runtime =>
        Element?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Element?.Name}' is not in a live tree");

    /// <summary>
    /// Sets a drawn value: nothing happens when it is equal to the one held; otherwise the value is
    /// taken and the frame on screen is out of date (<see cref="EngineRuntime.DrawVersion"/>).
    /// </summary>
    internal void SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (Element?.Runtime is { } runtime)
            runtime.InvalidateDraw(Element);
    }

    /// <summary>Timed tasks on the game clock.</summary>
    protected Scheduler Scheduler => Runtime.Scheduler;

    /// <summary>Frame time and game time of the current step.</summary>
    protected GameTime Time => Runtime.Time;

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Element.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(List<T>? results = null, bool includeInactive = false) where T : class => Element.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeSelf = true, bool includeInactive = false) where T : class => Element.GetComponentInParent<T>(includeSelf, includeInactive);

    /// <summary>Waits <paramref name="seconds"/> of game time, then runs <paramref name="action"/>; dropped if this element is destroyed first.</summary>
    protected TimedTask After(double seconds, Action action) => Scheduler.After(seconds, action, Element);

    /// <summary>Runs a routine that yields <see cref="Wait"/> values; dropped if this element is destroyed.</summary>
    protected TimedTask StartRoutine(IEnumerator<Wait> routine) => Scheduler.Start(routine, Element);

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// True while the component changes what is drawn from one frame step to the next on its own (a
    /// clip playing, a glide, falling snow, a flight, a poll that waits for something). While no
    /// component moves and no timed task is due, a host may stop drawing until the player acts.
    /// </summary>
    protected internal virtual bool IsMoving => false;

    /// <summary>
    /// Its motion is slow and in the background (falling snow): while only such components move, a
    /// host may draw fewer frames a second without the player seeing a difference.
    /// </summary>
    protected internal virtual bool MovesSlowly => false;

    /// <summary>A named event of a clip played by an <see cref="Animation.AnimationPlayer"/> on the same element.</summary>
    protected internal virtual void OnClipEvent(string name) { }

    /// <summary>
    /// The element went out of the hierarchy's activity (<paramref name="active"/> false: it or an
    /// ancestor was hidden) or came back into it, while this component is awake; the first coming in
    /// is <see cref="Awake"/>. A look that follows what it sits on is told here instead of asking
    /// every frame.
    /// </summary>
    protected internal virtual void OnActivityChanged(bool active) { }

    /// <summary>Called on the copy right after a clone, with the original.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>Called when added to an element, before it may wake.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Draws this component's visual part; called in tree order while the element is visible.</summary>
    internal virtual void Draw(DrawContext context) { }

    /// <summary>
    /// For a component that draws a picture over its element's rect: whether that picture hides
    /// everything under it. Null for the others; drawing skips what the first picture of an
    /// element hides.
    /// </summary>
    internal virtual bool? HidesWhatIsUnder => null;

    /// <summary>Set on waking when the component's type overrides <see cref="Update"/>, so the frame step calls no empty updates.</summary>
    internal bool WantsUpdate;

    // whether the type overrides IsMoving (the runtime asks only those), and whether the component
    // waits in the runtime's list of those to start (it leaves it while its element is hidden)
    internal bool MayMove;
    internal bool InPendingStart;

    /// <summary>Set by components that override <see cref="Draw"/>, so drawing skips the rest.</summary>
    internal bool WantsDraw;
    internal bool WantsLayout;
    internal bool WantsLateLayout;

    /// <summary>Layout calls this component (the flags are set by the constructors and never change).</summary>
    internal bool TakesPartInLayout => WantsLayout || WantsLateLayout;
    internal bool WantsDrawOver;

    /// <summary>Draws over the element's children, after them (a scroll view's edge fades).</summary>
    internal virtual void DrawOver(DrawContext context) { }

    /// <summary>Layout pass, top-down: arrange children (grids).</summary>
    internal virtual void OnLayout() { }

    /// <summary>After the layout pass: settle on the laid-out sizes (scroll views).</summary>
    internal virtual void OnLateLayout() { }

    /// <summary>Whether the element takes pointer hits because of this component.</summary>
    internal virtual bool IsHitTarget => false;

    internal Component CloneRaw() => (Component)MemberwiseClone();
}
