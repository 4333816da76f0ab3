using Slicepix.Engine;

namespace Slicepix.Game.Scenes.Level;

/// <summary>
/// Look wiring of an answer panel: the board gives the panel its colour slot by swapping the
/// tint's sprite, and this follows it, so the border takes the slot's colour and the tile row's
/// edges fade into the panel's own pale colour instead of a fixed white.
/// </summary>
public sealed class PanelLook : Component
{
    /// <summary>The slot tint laid over the white card.</summary>
    public Image tint = null!;

    /// <summary>The panel's outline, drawn in the slot's colour.</summary>
    public Image border = null!;

    /// <summary>The tile row whose edges fade.</summary>
    public ScrollView row = null!;

    /// <summary>The answer label: the board gives it the slot's colour, shaded here until it reads on the panel.</summary>
    public Label? answer;

    protected override void Update()
    {
        if (tint.Sprite is not { } sprite)
            return;
        var slot = sprite.Color;
        // the card under the tint is opaque white, so the panel shows white mixed towards the slot
        float a = slot.a * tint.Color.a;
        var panel = LevelLook.Mix(Color.White, new Color(slot.r, slot.g, slot.b, 1f), a);
        row.EdgeFadeColor = panel;
        if (answer is not null)
            answer.Tint = Contrast.ShadeFor(answer.Color, panel);
        border.Color = new Color(slot.r, slot.g, slot.b, LevelLook.PanelBorderAlpha);
    }
}
