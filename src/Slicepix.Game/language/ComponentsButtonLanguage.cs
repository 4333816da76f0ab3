using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Language;

/// <summary>One language button of the language list.</summary>
public class ComponentsButtonLanguage : Component
{
    public Label langText = null!;
    public Image langImage = null!;
    public Button langButton = null!;
    public GridLayout langGrid = null!;
    public Element langTextRect = null!;

    /// <summary>The language this button chooses.</summary>
    public int index = -1;
}
