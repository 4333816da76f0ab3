namespace Slicepix.Game.Platform;

/// <summary>A text asset taken out of a level pack: its asset name and its decoded text.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }

    public string text { get; }
}
