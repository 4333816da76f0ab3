using Slicepix.Engine.Core;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Dialogs;

/// <summary>The info panel of a picture whose answer has spaces or hyphens; its text is set by the picture strip.</summary>
public partial class InfoPanelWindow : DialogWindow
{
    public const string StartClip = "InfoPanel_start";

    public Element InfoPanel = null!;

    public override Element Dialog { get => InfoPanel; set => InfoPanel = value; }

    public override string OpenClip => StartClip;

    public override string CloseClip => "InfoPanel_close";
}
