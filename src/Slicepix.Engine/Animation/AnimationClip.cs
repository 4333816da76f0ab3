using System.Numerics;

namespace Slicepix.Engine.Animation;

/// <summary>
/// A named animation: a length, keyframed tracks and named events. Clips are data shared by every
/// player that holds them; build them once with the fluent methods:
/// <code>
/// var pop = new AnimationClip("ButtonText_anim_1", 0.3f)
///     .Scale(new(0f, 0f), new(0.3f, 1f, Ease.OutBack))
///     .Alpha(new(0f, 0f), new(0.2f, 1f))
///     .Event(0.3f, "Shown");
/// </code>
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipTrack> tracks = new();
    readonly List<ClipEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length < 0)
            throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>
    /// This clip brings its element in (it scales up from zero): a player holding it puts the element
    /// at scale zero when it wakes, so the element is unseen until a clip plays. Set it on clips such
    /// as "ButtonText_anim_1": <c>new AnimationClip("ButtonText_anim_1", 0.3f) { BringsIn = true }</c>.
    /// </summary>
    public bool BringsIn { get; init; }
    public IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    public AnimationClip Track(ClipProperty property, string path, params Keyframe[] keys)
    {
        tracks.Add(new ClipTrack(property, path, keys));
        return this;
    }

    public AnimationClip Scale(params Keyframe[] keys) => Track(ClipProperty.Scale, "", keys);
    public AnimationClip Alpha(params Keyframe[] keys) => Track(ClipProperty.Alpha, "", keys);
    public AnimationClip Offset(params Keyframe[] keys) => Track(ClipProperty.Offset, "", keys);
    public AnimationClip Rotation(params Keyframe[] keys) => Track(ClipProperty.Rotation, "", keys);

    /// <summary>Adds a named event; events at the same time keep the order they were added in.</summary>
    public AnimationClip Event(float time, string name)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > time)
            i--;
        events.Insert(i, new ClipEvent(time, name));
        return this;
    }

    /// <summary>Offset keyframe helper: a shift of (x, y) at a time.</summary>
    public static Keyframe At(float time, float x, float y, Ease ease = Ease.Linear) => new(time, new Vector2(x, y), ease);

    public override string ToString() => $"{Name} ({Length} s)";
}
