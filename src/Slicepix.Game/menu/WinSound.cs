using Slicepix.Engine.Core;


namespace Slicepix.Game.Menu;

/// <summary>Runs a list of actions set by the screen, in their order (a click and then what the button does).</summary>
public class WinSound : Component
{
    /// <summary>One action of the list.</summary>
    public delegate void Sou();

    public List<Sou> sou = [];

    public void ClickSound()
    {
        foreach (var action in sou)
            action();
    }
}
