using Slicepix.Engine;
using Slicepix.Game.Platform;
using Slicepix.Game.Scenes.Demo;
using Slicepix.Game.Scenes.Level;

namespace Slicepix.Game.Scenes;

/// <summary>The game's scenes by number, each built with the services it uses.</summary>
public static class GameScenes
{
    /// <summary>The level screen; the language and menu screens (0 and 1) come later.</summary>
    public const int Level = LevelScene.Number;

    /// <summary>The engine's demo scene (<c>--demo</c>).</summary>
    public const int Demo = DemoScene.Number;

    /// <summary>The scene the game starts in.</summary>
    public const int StartScene = Level;

    public static void Register(EngineRuntime runtime, GameServices services)
    {
        LevelScene.Register(runtime, services);
        DemoScene.Register(runtime);
    }
}
