namespace Slicepix.Engine.Backend;

/// <summary>A sound loaded by a backend; <see cref="Handle"/> is the backend's own object.</summary>
public sealed class Sound(string name, object? handle = null)
{
    public string Name { get; } = name;
    public object? Handle { get; } = handle;

    public override string ToString() => Name;
}
