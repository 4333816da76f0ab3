namespace Slicepix.Engine;

/// <summary>
/// Calls its tap listeners when tapped while <see cref="interactable"/>. Listeners are added in
/// code after an element is built or cloned; a clone starts without the original's listeners.
/// </summary>
public sealed class Button : Component, ITapHandler
{
    List<Action> listeners = new();

    public bool interactable = true;

    /// <summary>Image darkened while the button is pressed (none: no pressed look).</summary>
    public Image? targetImage;

    public bool Interactable { get => interactable; set => interactable = value; }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners as a tap would, if interactable and shown.</summary>
    public void Tap()
    {
        if (!interactable || !Element.ActiveInHierarchy) return;
        // A listener may add or remove listeners; run the ones present at the tap.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot) l();
    }

    protected internal override void OnCloned(Component original) => listeners = new List<Action>();

    protected internal override void Awake() => targetImage ??= GetComponent<Image>();

    internal override bool IsHitTarget => true;

    void ITapHandler.OnPress(PointerEvent e)
    {
        if (interactable && targetImage != null) targetImage.pressTint = 0.88f;
    }

    void ITapHandler.OnRelease(PointerEvent e)
    {
        if (targetImage != null) targetImage.pressTint = 1f;
    }

    void ITapHandler.OnTap(PointerEvent e) => Tap();
}
