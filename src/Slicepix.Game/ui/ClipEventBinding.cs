using Slicepix.Engine.Core;


namespace Slicepix.Game.Ui;

/// <summary>
/// Layout wiring: runs an action when a clip played on this element reaches a named event, as a
/// layout editor binds a clip's event to a method of another object.
/// </summary>
public sealed class ClipEventBinding : Component
{
    public string eventName = "";
    public Action? action;

    protected override void OnClipEvent(string name)
    {
        if (name == eventName)
            action?.Invoke();
    }
}
