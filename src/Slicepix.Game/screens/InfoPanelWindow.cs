using Slicepix.Engine;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Screens;

/// <summary>The info panel of a picture whose answer has spaces or hyphens; its text is set by the picture strip.</summary>
public class InfoPanelWindow : DialogWindow
{
    public const string StartClip = "InfoPanel_start";

    public Element InfoPanel = null!;

    protected override Element Dialog => InfoPanel;

    protected override string OpenClip => StartClip;

    protected override string CloseClip => "InfoPanel_close";
}
