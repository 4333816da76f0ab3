using Slicepix.Engine.Core;
using Slicepix.Game.Demo;
using Slicepix.Game.Language;
using Slicepix.Game.Level;
using Slicepix.Game.Menu;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Composition;

/// <summary>The game's scenes by number, each built with the services it uses.</summary>
public static class GameScenes
{
    public const int Language = LanguageScene.Number;

    public const int Menu = MenuScene.Number;

    public const int Level = LevelScene.Number;

    /// <summary>The engine's demo scene (<c>--demo</c>).</summary>
    public const int Demo = DemoScene.Number;

    /// <summary>Layout units a landscape window shows across at least; a wider one is scaled from its width.</summary>
    public const float LandscapeWidth = 2400f;

    /// <summary>The shortest canvas the screens are laid out for: what a landscape window scaled from its width keeps of height.</summary>
    public const float ShortestHeight = 1400f;

    /// <summary>The scene the game starts in.</summary>
    public const int StartScene = Language;

    public static void Register(EngineRuntime runtime, GameServices services)
    {
        // a landscape window widens the canvas: the screens lay themselves out on the room they get
        // (the demo, registered last, keeps its portrait canvas)
        runtime.Canvas.FollowsWindowWidth = true;
        // and a laptop's short landscape window scales from its width, so its tiles and texts are not
        // shrunk to the height: a 1366 x 700 window shows 2732 x 1400 units, texts of 24 units at 12 px
        runtime.Canvas.LandscapeWidth = LandscapeWidth;
        runtime.Canvas.ShortestHeight = ShortestHeight;
        LanguageScene.Register(runtime, services);
        MenuScene.Register(runtime, services);
        LevelScene.Register(runtime, services);
        DemoScene.Register(runtime);
    }
}
