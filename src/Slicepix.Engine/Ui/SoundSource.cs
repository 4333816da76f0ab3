using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Ui;

/// <summary>Plays <see cref="Clip"/> through the backend's sound player.</summary>
public sealed class SoundSource : Component
{
    float volume = 1f;

    public Sound? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    public bool Mute { get; set; }

    /// <summary>Plays the clip when the component wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// Plays the clip from its start; nothing happens without a clip, muted, detached, or while the
    /// runtime's <see cref="EngineRuntime.SoundAllowed"/> switch says no.
    /// </summary>
    public void Play()
    {
        if (Clip is not { } clip || Mute || Element?.Runtime is not { } rt || rt.SoundAllowed?.Invoke() == false)
            return;
        rt.Backend.Sounds.Play(clip, volume);
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }
}
