using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;

namespace Slicepix.Game.State;

/// <summary>
/// Game-wide state that outlives scene changes, plus the built-in text and tuning tables
/// (the other parts of this partial class). One process-wide record; nothing here is saved.
/// </summary>
public static partial class Translation
{
    /// <summary>Current language: 0 English, 1 French, 2 Russian, 3 Spanish, 4 Portuguese, 5 German, 6 Italian.</summary>
    public static int languageindex = 0;

    /// <summary>Zero-based level being played; the player sees LevelIndex + 1.</summary>
    public static int LevelIndex = 0;

    /// <summary>Colour scheme of the board, 0 to 6: an index into <see cref="borderImCol"/>.</summary>
    public static int colorIndex = 0;

    /// <summary>The word the player last brought into focus, -1 when none.</summary>
    public static int imageindex = -1;

    /// <summary>The snow switch: the one owner of it while the game runs (the save keeps it between runs).</summary>
    public static readonly AnnouncedValue<bool> Snow = new(false);

    /// <summary>The snow switch, read and set through its owner <see cref="Snow"/>.</summary>
    public static bool snow
    {
        get => Snow.Value;
        set => Snow.Value = value;
    }

    /// <summary>The sound switch: the one owner of it while the game runs (the save keeps it between runs).</summary>
    public static readonly AnnouncedValue<bool> Sound = new(false);

    /// <summary>The sound switch, read and set through its owner <see cref="Sound"/>.</summary>
    public static bool sound
    {
        get => Sound.Value;
        set => Sound.Value = value;
    }

    /// <summary>True while answer panels should play their start-of-level solved clip.</summary>
    public static bool panelAnimStart = true;

    /// <summary>True once a rewarded video has loaded in this process; never reset.</summary>
    public static bool adInitializer = false;

    public static int adInitializerCounter = 0;

    /// <summary>
    /// The play panel's coin counter, registered so that a rewarded-video reward can refresh it.
    /// It can outlive its element: readers check <see cref="Element.IsDestroyed"/> first.
    /// </summary>
    public static Label? coinsText;

    /// <summary>The picture shown enlarged; like <see cref="coinsText"/> it can outlive its element.</summary>
    public static Element? activeSprite;

    /// <summary>Pictures of the open level pack, entry for entry with <see cref="text_asset"/>: text k's picture, or null when it has none.</summary>
    public static Sprite?[]? sprite_asset;

    /// <summary>Word-list texts of the open level pack, in pack order.</summary>
    public static TextAsset[]? text_asset;

    /// <summary>True when <paramref name="component"/> is set and still exists.</summary>
    public static bool IsAlive(Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>True when <paramref name="element"/> is set and still exists.</summary>
    public static bool IsAlive(Element? element) => element is not null && !element.IsDestroyed;
}
