using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Ui;

public partial class CoinCounter
{
    /// <summary>The "+3" that flies from a solved answer to the coin counter: gold on a white edge.</summary>
    public static Element FlightTemplate()
    {
        var e = Template("Coin flight", new Vector2(220f, 100f));
        var label = AddLabel(e, "", 84f, SceneLook.GoldInk);
        label.OutlineColor = Color.White;
        label.OutlineWidth = 6f;
        return e;
    }
}
