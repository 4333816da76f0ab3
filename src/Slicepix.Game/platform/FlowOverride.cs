namespace Slicepix.Game.Platform;

/// <summary>
/// A value that one flow of execution (a test, with whatever it awaits) can replace for itself
/// while every other flow keeps the process-wide one. Tests run in parallel, so a plain static
/// swap would leak from one test into another.
/// </summary>
public sealed class FlowOverride<T> where T : class
{
    readonly AsyncLocal<T?> scoped = new();

    /// <summary>The calling flow's value, or null when it has none.</summary>
    public T? Value => scoped.Value;

    /// <summary>Makes <paramref name="value"/> the calling flow's value until the returned scope is disposed.</summary>
    public IDisposable Use(T value)
    {
        var previous = scoped.Value;
        scoped.Value = value;
        return new Scope(this, previous);
    }

    sealed class Scope(FlowOverride<T> owner, T? previous) : IDisposable
    {
        public void Dispose() => owner.scoped.Value = previous;
    }
}
