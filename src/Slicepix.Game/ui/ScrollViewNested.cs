using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Ui;

/// <summary>
/// A scroll view inside another that passes cross-axis drags to <see cref="parentScrollView"/>;
/// without one, a passed-on drag is dropped until it ends.
/// </summary>
public class ScrollViewNested : ScrollViewEx
{
    public ScrollView? parentScrollView;

    protected override IDragHandler? Receiver => parentScrollView;
}
