using Slicepix.Engine;
using Slicepix.Game.State;

namespace Slicepix.Game.Content;

/// <summary>Hands the open level's pictures to the picture strip.</summary>
public class LoadImage : Component
{
    /// <summary>The level's pictures; the picture strip shares this list and empties it at level end.</summary>
    public List<Sprite> sp = [];

    public List<Sprite> Sp => sp;

    /// <summary>Replaces <see cref="sp"/> with a new list of the open pack's pictures, in order.</summary>
    public void LoadImageResources()
    {
        sp = [.. Translation.sprite_asset ?? []];
    }
}
