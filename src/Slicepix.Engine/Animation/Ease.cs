namespace Slicepix.Engine.Animation;

/// <summary>How a track moves into a keyframe from the one before it.</summary>
public enum Ease
{
    Linear,
    /// <summary>Slow start and end (smoothstep).</summary>
    InOut,
    /// <summary>Fast start, gentle landing.</summary>
    Out,
    /// <summary>Overshoots a little and settles: a friendly pop for things that appear.</summary>
    OutBack,
    /// <summary>Holds the previous value, then jumps.</summary>
    Step,
}

/// <summary>The easing curves.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InOut => t * t * (3f - 2f * t),
        Ease.Out => 1f - (1f - t) * (1f - t),
        Ease.OutBack => OutBack(t),
        Ease.Step => t >= 1f ? 1f : 0f,
        _ => t,
    };

    static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
