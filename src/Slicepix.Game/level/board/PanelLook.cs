using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Board;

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

    /// <summary>Where typing goes; the chosen panel wears a thick border in its colour.</summary>
    public TileTyping? typing;

    public ComponentWordPanel panel = null!;

    static readonly Sprite Thin = Sprite.Frame(28f, 4f), Thick = Sprite.Frame(28f, 11f), Flash = Sprite.Frame(28f, 16f);

    /// <summary>How far into its flash the border is, 0 to 1, when typing's run has just moved to this panel; else null.</summary>
    float? Flashing
    {
        get
        {
            if (typing is null || typing.FlashedPanel != panel)
                return null;
            double since = Time.Now - typing.FlashedAt;
            return since >= 0 && since < TileTyping.FlashSeconds ? (float)(since / TileTyping.FlashSeconds) : null;
        }
    }

    protected override bool IsMoving => Flashing is not null;

    protected override void Update()
    {
        if (tint.Sprite is not { } sprite)
            return;
        var slot = sprite.Color;
        // the card under the tint is opaque white, so the panel shows white mixed towards the slot
        float a = slot.a * tint.Color.a;
        var tinted = LevelLook.Mix(Color.White, new Color(slot.r, slot.g, slot.b, 1f), a);
        row.EdgeFadeColor = tinted;
        // the answer keeps the slot's colour the board gave it, shaded until it reads on the panel
        panel.wordText.Tint = Contrast.ShadeFor(panel.wordText.Color, tinted);
        bool chosen = typing is not null && typing.ChosenPanel == panel;
        var colour = new Color(slot.r, slot.g, slot.b, chosen ? 1f : LevelLook.PanelBorderAlpha);
        if (chosen && Flashing is { } t)
        {
            // the run has just moved here: the border swells and blinks towards white twice
            border.Sprite = Flash;
            colour = LevelLook.Mix(colour, Color.White, 0.6f * MathF.Sin(t * 2f * MathF.PI) * MathF.Sin(t * 2f * MathF.PI));
        }
        else
            border.Sprite = chosen ? Thick : Thin;
        // the UI dump tells which panel typing goes to
        border.Element.Name = chosen ? "Border (chosen)" : "Border";
        border.Color = colour;
    }
}
