namespace Slicepix.Tests.Support;

/// <summary>
/// The tests' one random source: every draw gives its lower bound unless the test scripted it.
/// Scripted values are replayed in turn (and again from the first), each checked to lie in the
/// range asked for; <see cref="Folded"/> folds them into it instead; <see cref="AtBound"/> scripts
/// only the draws with one upper bound; <see cref="Queue"/> puts values in front of all that, for
/// the next draws only. Every draw's bounds are recorded in <see cref="Draws"/>.
/// </summary>
public sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    readonly Queue<int> queued = new();
    int next;
    int? bound;
    bool fold;

    /// <summary>Replays <paramref name="values"/> folded into each draw's range (min + value mod its width).</summary>
    public static ScriptedRandom Folded(params int[] values) => new(values) { fold = true };

    /// <summary>Replays <paramref name="values"/> for the draws below <paramref name="maxExclusive"/> only; every other draw gives its lower bound.</summary>
    public static ScriptedRandom AtBound(int maxExclusive, params int[] values) => new(values) { bound = maxExclusive };

    public List<(int Min, int MaxExclusive)> Draws { get; } = [];

    /// <summary>The upper bounds of the draws so far, in order.</summary>
    public List<int> Bounds => Draws.Select(d => d.MaxExclusive).ToList();

    /// <summary>The next draws give <paramref name="values"/>, before anything scripted; the record of draws starts afresh.</summary>
    public void Queue(params int[] values)
    {
        Draws.Clear();
        foreach (int v in values)
            queued.Enqueue(v);
    }

    public int Next(int min, int maxExclusive)
    {
        Draws.Add((min, maxExclusive));
        int value;
        if (queued.Count > 0)
            value = queued.Dequeue();
        else if (values.Length == 0 || (bound is { } b && b != maxExclusive))
            return min;
        else
            value = values[next++ % values.Length];
        if (fold)
            return min + value % (maxExclusive - min);
        Assert.InRange(value, min, maxExclusive - 1);
        return value;
    }
}
