using Slicepix.Engine.Core;
using Slicepix.Engine.Input;

namespace Slicepix.Engine.Ui;

/// <summary>
/// Calls its tap listeners when tapped while <see cref="Interactable"/>. Listeners are added in
/// code after an element is built or cloned; a clone starts without the original's listeners.
/// </summary>
public sealed class Button : Component, IHoverTarget
{
    List<Action> listeners = new();

    /// <summary>Whether taps reach the listeners.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Image darkened while the button is pressed; the element's own image unless set (none: no pressed look).</summary>
    public Image? TargetImage { get; set; }

    public int ListenerCount => listeners.Count;

    /// <summary>A short text shown when the pointer rests on the button (for controls that show only an icon); null: none.</summary>
    public string? Tooltip { get; set; }

    /// <summary>Whether the pointer resting on the button lightens it and shows the hand (off for a dimmed backdrop that closes what it frames).</summary>
    public bool ShowsHover { get; set; } = true;

    /// <summary>The pointer rests on the button (a mouse host); its image lightens a little.</summary>
    public bool IsHovered { get; private set; }

    bool IHoverTarget.TakesHover => Interactable && ShowsHover;

    void IHoverTarget.SetHover(bool over) => SetHover(over);

    internal void SetHover(bool over)
    {
        IsHovered = over;
        if (TargetImage is not null)
            TargetImage.HoverLight = over && Interactable ? HoverLight : 0f;
    }

    /// <summary>How far a hovered button's image moves towards white.</summary>
    public const float HoverLight = 0.14f;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Raised when the button is tapped while shown but not interactable, so a look can answer the refused tap.</summary>
    public event Action? Refused;

    /// <summary>Runs the listeners as a tap would, if interactable and shown (and says so to <see cref="Refused"/> when not interactable).</summary>
    public void Tap()
    {
        if (!Element.ActiveInHierarchy)
            return;
        if (!Interactable)
        {
            Refused?.Invoke();
            return;
        }
        // A listener may add or remove listeners; run the ones present at the tap.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
            l();
    }

    protected internal override void OnCloned(Component original)
    {
        listeners = new List<Action>();
        Refused = null;
    }

    protected internal override void Awake() => TargetImage ??= GetComponent<Image>();

    internal override bool IsHitTarget => true;

    void ITapHandler.OnPress(PointerEvent e)
    {
        if (Interactable && TargetImage is not null)
            TargetImage.PressTint = 0.88f;
    }

    void ITapHandler.OnRelease(PointerEvent e)
    {
        if (TargetImage is not null)
            TargetImage.PressTint = 1f;
    }

    void ITapHandler.OnTap(PointerEvent e) => Tap();
}
