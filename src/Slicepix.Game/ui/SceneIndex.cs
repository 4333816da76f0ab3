namespace Slicepix.Game.Ui;

/// <summary>The numbers the game's three scenes are loaded by.</summary>
public static class SceneIndex
{
    public const int Language = 0;
    public const int Menu = 1;
    public const int Level = 2;
}
