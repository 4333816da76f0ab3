using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Ui;

/// <summary>A scroll view that can write where its last drag began to the log.</summary>
public class ScrollViewContentPosition : ScrollView
{
    public void ChangeContentPosition() => GameLog.Info("pos = " + DragStartContentPosition);
}
