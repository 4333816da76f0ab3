namespace Slicepix.Game.State;

/// <summary>
/// A value with one owner and one setter that tells its listeners of each change: setting the
/// value it already holds does nothing; a new one is stored, then <see cref="Changed"/> is raised,
/// in the same frame step. The looks that show it listen instead of asking every frame.
/// </summary>
public sealed class AnnouncedValue<T>(T initial)
{
    T value = initial;

    /// <summary>Raised with the new value after each change.</summary>
    public event Action<T>? Changed;

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value))
                return;
            this.value = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Calls <paramref name="look"/> with the value now and after every change, until the returned binding is disposed.</summary>
    public IDisposable Bind(Action<T> look)
    {
        look(value);
        Changed += look;
        return new Binding(this, look);
    }

    /// <summary>Puts <paramref name="start"/> back without telling anyone and forgets every listener (a new game in the same process).</summary>
    public void Reset(T start)
    {
        value = start;
        Changed = null;
    }

    sealed class Binding(AnnouncedValue<T> owner, Action<T> look) : IDisposable
    {
        public void Dispose() => owner.Changed -= look;
    }
}
