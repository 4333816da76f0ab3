using Slicepix.Engine.Core;

namespace Slicepix.Engine.Scenes;

/// <summary>
/// Scenes registered by number. A scene is built in code into a fresh, detached root; it joins the
/// canvas (and its components wake) once built. <see cref="Load"/> swaps scenes after the current
/// frame step ends; elements passed to <see cref="KeepAlive"/> move across.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<int, Action<Element>> builders = new();
    readonly EngineRuntime runtime;
    int? pending;

    internal SceneManager(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Number of the scene on screen; -1 before the first load.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>Root element of the scene on screen (fills the canvas).</summary>
    public Element? CurrentRoot { get; private set; }

    /// <summary>The scene waiting to be swapped in at the end of this frame step, if any.</summary>
    public int? PendingLoad => pending;

    /// <summary>Registers the builder of scene <paramref name="index"/>; it fills the scene root it is given.</summary>
    public void Register(int index, Action<Element> build) => builders[index] = build ?? throw new ArgumentNullException(nameof(build));

    public bool IsRegistered(int index) => builders.ContainsKey(index);

    /// <summary>Asks for scene <paramref name="index"/>; the swap happens after the current frame step. The last request wins.</summary>
    public void Load(int index)
    {
        if (!builders.ContainsKey(index))
            throw new ArgumentOutOfRangeException(nameof(index), $"no scene {index} is registered");
        pending = index;
    }

    /// <summary>Swaps to scene <paramref name="index"/> at once (for start-up, outside a frame step).</summary>
    public void LoadNow(int index)
    {
        Load(index);
        ApplyPending();
    }

    /// <summary>
    /// Keeps <paramref name="element"/> alive across scene loads: it moves (keeping its place on screen)
    /// to the canvas layer above the scenes.
    /// </summary>
    public void KeepAlive(Element element) => element.SetParent(runtime.PersistentRoot, keepWorldPosition: true);

    /// <summary>Swaps in the scene asked for, if any; true when one was.</summary>
    internal bool ApplyPending()
    {
        if (pending is not int index)
            return false;
        pending = null;
        var old = CurrentRoot;
        if (old is not null)
        {
            old.Destroy();
            runtime.FlushDestroyed();
        }
        var root = new Element($"Scene {index}");
        root.Stretch();
        builders[index](root);
        Current = index;
        CurrentRoot = root;
        root.SetParent(runtime.Root);
        root.SetAsFirstSibling();
        return true;
    }
}
