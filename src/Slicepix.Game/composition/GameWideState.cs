using Slicepix.Game.Ads;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Composition;

/// <summary>
/// The game-wide state that lives in statics: the game-wide record (<see cref="Translation"/>'s
/// fields) and the few flags and caches beside it. A process runs one game, so only a process that
/// starts several (the tests, the benchmarks) puts it back, before each one.
/// </summary>
/// <remarks>
/// The process-wide seams (<c>GameLog</c>, <c>GameRandom</c>, <c>DataDirectory</c>) are not game
/// state: a host installs them once, and tests scope them to their own flow.
/// </remarks>
public static class GameWideState
{
    /// <summary>Puts every static of the game back to its value at process start.</summary>
    public static void Reset()
    {
        Translation.languageindex = 0;
        Translation.LevelIndex = 0;
        Translation.colorIndex = 0;
        Translation.imageindex = -1;
        Translation.Snow.Reset(false);
        Translation.Sound.Reset(false);
        Translation.panelAnimStart = true;
        Translation.adInitializer = false;
        Translation.adInitializerCounter = 0;
        Translation.coinsText = null;
        Translation.activeSprite = null;
        Translation.sprite_asset = null;
        Translation.text_asset = null;
        VideoAdManager.invalidKeyLogged = false;
        MoveChildScrollView.stopScrolling = true;
        SetRandomPhone.Pictures = [];
        SetRandomPhone.Index = 0;
        SoundMain.Reset();
    }
}
