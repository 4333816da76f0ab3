using Slicepix.Engine;
using Slicepix.Game.Scenes.Demo;
using Slicepix.Game.Scenes.Language;
using Slicepix.Game.Scenes.Level;
using Slicepix.Game.Scenes.Menu;

namespace Slicepix.Game.Scenes;

/// <summary>The game's scenes by number, each built with the services it uses.</summary>
public static class GameScenes
{
    public const int Language = LanguageScene.Number;

    public const int Menu = MenuScene.Number;

    public const int Level = LevelScene.Number;

    /// <summary>The engine's demo scene (<c>--demo</c>).</summary>
    public const int Demo = DemoScene.Number;

    /// <summary>The scene the game starts in.</summary>
    public const int StartScene = Language;

    public static void Register(EngineRuntime runtime, GameServices services)
    {
        // a landscape window widens the canvas: the screens lay themselves out on the room they get
        // (the demo, registered last, keeps its portrait canvas)
        runtime.Canvas.FollowsWindowWidth = true;
        LanguageScene.Register(runtime, services);
        MenuScene.Register(runtime, services);
        LevelScene.Register(runtime, services);
        DemoScene.Register(runtime);
    }
}
