using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Headless;

/// <summary>Sounds without audio: loading keeps the name, playing is recorded for tests.</summary>
public sealed class HeadlessSounds : ISoundPlayer
{
    public List<string> Played { get; } = new();

    public Sound Load(string name, ReadOnlySpan<byte> encoded) => new(name);
    public void Play(Sound sound, float volume) => Played.Add(sound.Name);
    public void Unload(Sound sound) { }
}
