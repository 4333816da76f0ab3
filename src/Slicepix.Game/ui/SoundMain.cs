using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>
/// The click sound of the screens' buttons: the sound source inside the element named
/// "soundgameobj", looked up each time a click plays.
/// </summary>
public class SoundMain : Component
{
    public const string SoundElementName = "soundgameobj";

    public SaveValue saves = null!;

    /// <summary>The sound switch the clicks follow: the game's one switch (<see cref="Translation.Sound"/>).</summary>
    public static bool soundStatus
    {
        get => Translation.sound;
        set => Translation.sound = value;
    }

    // the screens of the running game, where the click's element is looked for
    static EngineRuntime? runtime;

    /// <summary>Forgets the screens (a new game in the same process).</summary>
    public static void Reset() => runtime = null;

    protected override void Start()
    {
        runtime = Runtime;
        bool s = true;
        if (File.Exists(SavesXMLLogic.path))
        {
            saves.LoadSave();
            s = saves.sound;
        }
        Translation.sound = s;
    }

    /// <summary>Plays the click while the cached switch is on (and the game's sound switch lets it).</summary>
    public static void ClickSound()
    {
        if (!soundStatus || runtime is null)
            return;
        var holder = runtime.Root.FindInSubtree(SoundElementName);
        var source = holder?.GetComponent<SoundSource>() ?? holder?.GetComponentInChildren<SoundSource>();
        source?.Play();
    }

    /// <summary>Reads the sound switch from the save into the cache, then clicks as <see cref="ClickSound"/> does.</summary>
    public void SoundForButton()
    {
        saves.LoadSave();
        soundStatus = saves.sound;
        ClickSound();
    }

    protected override void OnDestroy()
    {
        if (runtime == Runtime && runtime.Root.FindInSubtree(SoundElementName) is null)
            runtime = null;
    }
}
