using Slicepix.Engine.Core;


namespace Slicepix.Game.Ui;

/// <summary>
/// Keeps its element alive across scene loads. A screen built again brings a second copy, which
/// gives way to the one already kept, so there is only ever one.
/// </summary>
public class DoNotDestroyObject : Component
{
    protected override void Start()
    {
        var kept = Runtime.PersistentRoot;
        foreach (var other in kept.Children)
        {
            if (other != Element && other.Name == Element.Name && !other.IsDestroyRequested)
            {
                Element.Destroy();
                return;
            }
        }
        Runtime.Scenes.KeepAlive(Element);
    }
}
