/*
 * Turns a time into a value by blending the two keyframes around it with the later one's ease; the
 * constructor's checks let the search rely on at least one key, in time order.
 */
using System.Numerics;

namespace Slicepix.Engine.Animation;

/// <summary>
/// Keyframes of one property of one element: the player's own element, or a descendant named by
/// <see cref="Path"/> (child names separated by '/').
/// </summary>
public sealed class ClipTrack
{
    public ClipTrack(ClipProperty property, string path, IReadOnlyList<Keyframe> keys)
    {
        if (keys.Count == 0)
            throw new ArgumentException("a track needs at least one keyframe", nameof(keys));
        // Equal times pass and make a jump: that exact time gives the earlier key's value, and any
        // later time starts from the later key.
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException("keyframes must be in time order", nameof(keys));
        Property = property;
        Path = path;
        // The list is kept, not copied, so changing it afterwards would bypass these checks.
        Keys = keys;
    }

    public ClipProperty Property { get; }
    public string Path { get; }
    public IReadOnlyList<Keyframe> Keys { get; }

    public Vector2 Sample(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time)
                continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            // Keys at 0.2 and 0.6 sampled at 0.3 give u = 0.25.
            float u = span <= 0f ? 1f : (time - a.Time) / span;
            return Vector2.Lerp(a.Value, b.Value, Easing.Apply(b.Ease, u));
        }
        return keys[^1].Value;
    }
}
