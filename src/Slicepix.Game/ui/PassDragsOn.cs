using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Ui;

/// <summary>
/// Hands the drags and sideways wheel turns that start on its element to a scroll view it stands
/// over but is no child of (a button laid over a tile row): a drag begun on the button moves the
/// row under it, as it would a finger's width away. Up and down wheel turns go on to the list.
/// </summary>
public sealed class PassDragsOn : Component, IDragHandler, IScrollHandler
{
    public ScrollView target = null!;

    public void OnPotentialDrag(PointerEvent e) => target.OnPotentialDrag(e);

    public void OnBeginDrag(PointerEvent e) => target.OnBeginDrag(e);

    public void OnDrag(PointerEvent e) => target.OnDrag(e);

    public void OnEndDrag(PointerEvent e) => target.OnEndDrag(e);

    public bool OnWheel(float notches) => false;

    public bool OnHorizontalWheel(float notches) => target.OnHorizontalWheel(notches);

    public bool OnScrollKey(Key key) => target.OnScrollKey(key);
}
