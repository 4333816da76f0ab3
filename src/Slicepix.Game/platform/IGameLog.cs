namespace Slicepix.Game.Platform;

/// <summary>The platform's diagnostic log. Messages are for maintainers, never shown to the player.</summary>
public interface IGameLog
{
    void Error(string message);

    void Info(string message);
}
