using Slicepix.Engine.Core;

namespace Slicepix.Engine.Animation;

/// <summary>
/// Plays named clips on its element (and descendants named by the tracks' paths), one at a time, on
/// the game clock. Playing a clip restarts it and applies its first frame at once, so an element
/// that a clip brings in from scale zero never shows a stray frame. When playback passes an event's
/// time, every component on this element gets <see cref="Component.OnClipEvent"/> and
/// <see cref="ClipEventRaised"/> is raised; the last value of every track holds after the clip ends.
/// </summary>
/// <remarks>
/// Offset and rotation tracks add to the element's own layout (<see cref="Element.AnimatedOffset"/>,
/// <see cref="Element.AnimatedRotation"/>), so a wobble on a half-turned panel keeps the half turn.
/// A player that holds a clip marked <see cref="AnimationClip.BringsIn"/> puts its element at scale
/// zero when it wakes (a clone of a template included), so the element stays unseen until that clip
/// (or another) plays and scales it up.
/// </remarks>
public sealed class AnimationPlayer : Component
{
    List<AnimationClip> clips = new();

    AnimationClip? current;
    Element?[] targets = Array.Empty<Element?>();
    float time;
    int playId;

    // Frame times add up in floats; an event or end this close counts as reached.
    const float Epsilon = 1e-4f;

    /// <summary>Raised with the event name when a clip event is reached.</summary>
    public event Action<string>? ClipEventRaised;

    /// <summary>Raised with the clip name when a non-looping clip reaches its end.</summary>
    public event Action<string>? ClipFinished;

    public AnimationClip? CurrentClip => current;
    public bool IsPlaying => current is not null;

    protected internal override bool IsMoving => IsPlaying;
    public float PlaybackTime => time;

    public bool IsPlayingClip(string name) => current?.Name == name;

    /// <summary>The clips this player can play, in the order added.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>Adds a clip; adding one that brings its element in to a live, idle player puts the element at scale zero at once.</summary>
    public AnimationPlayer AddClip(AnimationClip clip)
    {
        clips.Add(clip ?? throw new ArgumentNullException(nameof(clip)));
        if (clip.BringsIn && IsAwake && current is null)
            Element.LocalScale = System.Numerics.Vector2.Zero;
        return this;
    }

    protected internal override void Awake()
    {
        if (current is not null)
            return;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].BringsIn) { Element.LocalScale = System.Numerics.Vector2.Zero; return; }
    }

    public AnimationClip? GetClip(string name)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Name == name)
                return clips[i];
        return null;
    }

    protected internal override void OnCloned(Component original)
    {
        ClipEventRaised = null;
        ClipFinished = null;
        if (current is not null)
            Play(current.Name);
    }

    /// <summary>Starts the named clip from its beginning; false (and nothing changes) when this player has no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
            return false;
        current = clip;
        time = 0f;
        int id = ++playId;
        var tracks = clip.Tracks;
        targets = tracks.Count == 0 ? Array.Empty<Element?>() : new Element?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
            targets[i] = tracks[i].Path.Length == 0 ? Element : Element.Find(tracks[i].Path);
        Apply(0f);
        FireEvents(clip, id, -1f, 0f);
        if (id == playId && clip.Length <= 0f && !clip.Loop)
            Finish(clip);
        return true;
    }

    /// <summary>Stops where it is; tracks keep their current values.</summary>
    public void Stop()
    {
        current = null;
        playId++;
    }

    /// <summary>Jumps the current clip to its end, firing the events on the way.</summary>
    public void Complete()
    {
        if (current is { Loop: false } clip)
            Advance(clip.Length - time + 1e-4f);
    }

    protected internal override void Update()
    {
        if (current is not null)
            Advance(Time.DeltaTime);
    }

    void Advance(float dt)
    {
        var clip = current!;
        int id = playId;
        float from = time;
        float to = time + dt;
        if (clip.Loop && clip.Length > 0f)
        {
            while (to > clip.Length + Epsilon)
            {
                FireEvents(clip, id, from, clip.Length);
                if (id != playId)
                    return;
                to -= clip.Length;
                from = -1f;
            }
            time = to;
            Apply(to);
            FireEvents(clip, id, from, to);
            return;
        }
        if (to >= clip.Length - Epsilon)
        {
            time = clip.Length;
            Apply(clip.Length);
            FireEvents(clip, id, from, clip.Length);
            if (id == playId)
                Finish(clip);
            return;
        }
        time = to;
        Apply(to);
        FireEvents(clip, id, from, to);
    }

    void Finish(AnimationClip clip)
    {
        current = null;
        ClipFinished?.Invoke(clip.Name);
    }

    /// <summary>Fires events with from &lt; time &lt;= to, stopping if a handler starts another clip.</summary>
    void FireEvents(AnimationClip clip, int id, float from, float to)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.Time <= from + Epsilon || ev.Time > to + Epsilon)
                continue;
            var comps = Element.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c].IsDestroyed)
                    continue;
                try { comps[c].OnClipEvent(ev.Name); }
                catch (Exception e) { Element.Runtime?.ReportError(comps[c], e); }
            }
            ClipEventRaised?.Invoke(ev.Name);
            if (id != playId)
                return;
        }
    }

    void Apply(float t)
    {
        var clip = current!;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed)
                continue;
            var v = tracks[i].Sample(t);
            switch (tracks[i].Property)
            {
                case ClipProperty.Scale: target.LocalScale = v; break;
                case ClipProperty.Alpha: target.Alpha = v.X; break;
                case ClipProperty.Offset: target.AnimatedOffset = v; break;
                case ClipProperty.Rotation: target.AnimatedRotation = v.X; break;
                case ClipProperty.Active: target.SetActive(v.X >= 0.5f); break;
            }
        }
    }
}
