using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Content;

/// <summary>Hands the open level's pictures to the picture strip.</summary>
public class LoadImage : Component
{
    /// <summary>The level's pictures, one per word (null: the word has none); the picture strip shares this list and empties it at level end.</summary>
    public List<Sprite?> sp = [];

    public List<Sprite?> Sp => sp;

    /// <summary>
    /// Replaces <see cref="sp"/> with a new list of the open pack's pictures, one per word: the
    /// picture of the text each word came from (<see cref="LoadText.txText"/>).
    /// </summary>
    public void LoadImageResources(IReadOnlyList<int> wordTexts)
    {
        var pictures = Translation.sprite_asset ?? [];
        sp = [.. wordTexts.Select(t => t >= 0 && t < pictures.Length ? pictures[t] : null)];
    }
}
