using Slicepix.Engine;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Game.Screens;

namespace Slicepix.Game.Scenes;

/// <summary>
/// Puts the game together on a runtime: the services made from the settings, every scene
/// registered with them, the first scene loaded. The desktop, the headless tests and the
/// benchmarks all start the game here; they differ only in the services they swap.
/// </summary>
public static class GameComposition
{
    /// <summary>
    /// The services of a real game: the pack folder of the settings read as local files or through
    /// the delivery service, pictures decoded by <paramref name="textures"/>. Nothing here reaches
    /// the network or a browser; a host with those puts its own in (<c>with { UrlOpener = ... }</c>).
    /// </summary>
    public static GameServices Services(GameSettings settings, ITextureLoader textures)
    {
        string packFolder = FolderPackDelivery.Resolve(settings.PackFolder);
        return new GameServices
        {
            PackPath = settings.PackPath,
            PackSource = new ZipPackSource(textures),
            PackFolder = packFolder,
            PackDelivery = new FolderPackDelivery(packFolder, textures),
            LevelCount = settings.LevelCount,
        };
    }

    /// <summary>
    /// Registers every scene with <paramref name="services"/> and loads <paramref name="firstScene"/>,
    /// or the game's start scene when none is named. A game started past the language screen reads
    /// the save as start-up does, so the screen opens in the saved language (English on a fresh save).
    /// </summary>
    public static void Start(EngineRuntime runtime, GameServices services, int? firstScene = null)
    {
        int scene = firstScene ?? GameScenes.StartScene;
        GameScenes.Register(runtime, services);
        if (scene == GameScenes.Level)
            StartUp.StartPastLanguageScreen(services.Save);
        runtime.Scenes.LoadNow(scene);
    }
}
