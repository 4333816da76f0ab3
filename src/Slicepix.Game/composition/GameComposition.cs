using System.Security.Cryptography;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Game.Content;
using Slicepix.Game.Language;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Composition;

/// <summary>
/// Puts the game together on a runtime: the services made from the settings, every scene
/// registered with them, the first scene loaded. The desktop, the headless tests and the
/// benchmarks all start the game here; they differ only in the services they swap.
/// </summary>
public static class GameComposition
{
    /// <summary>
    /// The services of a real game: the pack folder of the settings read as local files or through
    /// the delivery service, pictures decoded by <paramref name="textures"/>, the connectivity check
    /// to the settings' address (sent only when the player asks for a store page). A host with a
    /// browser puts its opener in (<c>with { UrlOpener = ... }</c>).
    /// </summary>
    public static GameServices Services(GameSettings settings, ITextureLoader textures)
    {
        string packFolder = FolderPackDelivery.Resolve(settings.PackFolder);
        var background = ThreadPoolWork.Instance;
        return new GameServices
        {
            PackPath = settings.PackPath,
            PackSource = new ZipPackSource(textures),
            PackFolder = packFolder,
            PackDelivery = PackDelivery(settings, new FolderPackDelivery(packFolder, textures, background), textures, background),
            Connectivity = new HttpConnectivityProbe(settings.ConnectivityCheckUrl),
            Background = background,
            LevelIcons = new LevelIcons(textures, background),
            Save = new SaveValue { LevelCount = settings.LevelCount },
            LevelCount = settings.LevelCount,
            ConnectivityTimeoutMilliseconds = settings.ConnectivityTimeoutMilliseconds,
            ScramblingKey = settings.ScramblingKey,
            RewardedVideoAppKey = settings.RewardedVideoAppKey,
            AppStorePageAddress = settings.AppStorePageAddress,
            OtherGamesPage = settings.OtherGamesPage,
            ResetButtonThreshold = settings.ResetButtonThreshold,
        };
    }

    /// <summary>
    /// The shipped packs, and with a <c>packBaseUrl</c> setting the packs of that address behind
    /// them, cached beside the save and checked with the <c>packPublicKey</c> setting.
    /// </summary>
    static IPackDelivery PackDelivery(GameSettings settings, FolderPackDelivery shipped, ITextureLoader textures, IBackgroundWork background)
    {
        if (settings.PackBaseUrl is not { } address)
            return shipped;
        ECDsa? key = null;
        if (settings.PackPublicKey is { } text)
            key = PackManifest.ImportPublicKey(text);
        else
            GameLog.Error("packBaseUrl is set without packPublicKey: no pack of the web address will be opened");
        var timeout = TimeSpan.FromMilliseconds(settings.ConnectivityTimeoutMilliseconds);
        return new WebPackDelivery(new Uri(address), key, Path.Combine(DataDirectory.Current, WebPackDelivery.CacheFolderName),
            shipped, textures, background, manifestTimeout: timeout, stallTimeout: WebPackDelivery.DefaultStallTimeout);
    }

    /// <summary>
    /// Registers every scene with <paramref name="services"/> and loads <paramref name="firstScene"/>,
    /// or the game's start scene when none is named. A game started past the language screen reads
    /// the save as start-up does, so the screen opens in the saved language (English on a fresh save).
    /// </summary>
    public static void Start(EngineRuntime runtime, GameServices services, int? firstScene = null)
    {
        int scene = firstScene ?? GameScenes.StartScene;
        // every store page goes through the one opener that refuses what is not a web address
        if (services.UrlOpener is not WebOnlyUrlOpener)
            services = services with { UrlOpener = new WebOnlyUrlOpener(services.UrlOpener) };
        // the one sound switch every sound source asks
        runtime.SoundAllowed = () => Translation.sound;
        GameScenes.Register(runtime, services);
        // progress played while the save could not be written is written at a normal close
        var save = services.Save;
        runtime.Closing += () => save.WriteIfUnsaved();
        if (scene is GameScenes.Menu or GameScenes.Level)
        {
            StartUp.StartPastLanguageScreen(services.Save);
            // the backgrounds the language screen would have handed on; the first one, so a start
            // like this draws nothing from the game's random numbers
            (SetRandomPhone.Pictures, SetRandomPhone.Index) = (ScreenPictures.For(runtime).Phones, 0);
        }
        runtime.Scenes.LoadNow(scene);
    }
}
