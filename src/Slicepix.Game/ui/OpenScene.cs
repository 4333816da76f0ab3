using Slicepix.Engine.Core;


namespace Slicepix.Game.Ui;

/// <summary>Loads a scene by number; buttons of the screens are bound to it.</summary>
public class OpenScene : Component
{
    /// <summary>Loads scene <paramref name="index"/> after this frame step.</summary>
    public void _OpenScene(int index) => Runtime.Scenes.Load(index);
}
