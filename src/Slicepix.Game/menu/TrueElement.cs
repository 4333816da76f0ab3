using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;


namespace Slicepix.Game.Menu;

/// <summary>Shows or hides one element for the screen's buttons.</summary>
public class TrueElement : Component
{
    public Element game = null!;

    /// <summary>Shows or hides <see cref="game"/>, then plays the price panel's opening clip inside it.</summary>
    public void SetActiveObject(bool active)
    {
        game.SetActive(active);
        game.GetComponentInChildren<AnimationPlayer>()?.Play("HintPanel_start");
    }

    public void ActiveObject(bool active) => game.SetActive(active);
}
