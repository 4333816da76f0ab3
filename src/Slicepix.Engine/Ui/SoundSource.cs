namespace Slicepix.Engine;

/// <summary>Plays <see cref="clip"/> through the backend's sound player.</summary>
public sealed class SoundSource : Component
{
    public Sound? clip;
    public float volume = 1f;
    public bool mute;
    public bool playOnAwake;

    public Sound? Clip { get => clip; set => clip = value; }

    /// <summary>Plays the clip from its start; nothing happens without a clip, muted, or detached.</summary>
    public void Play()
    {
        if (clip == null || mute || Element?.Runtime is not { } rt) return;
        rt.Backend.Sounds.Play(clip, Math.Clamp(volume, 0f, 1f));
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }
}
