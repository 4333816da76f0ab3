using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Board;

public partial class CreateWordsPanels
{
    /// <summary>The round chevrons at a tile row's ends.</summary>
    public const float ChevronSize = 56f;

    /// <summary>
    /// An answer panel: its root is the list's cell (centre pivot) and the picture area; the tile
    /// area is a sideways-only scroll view holding the tile row and the answer holder.
    /// </summary>
    public static Element PanelTemplate(ScrollView list, Sound? tap = null)
    {
        var panel = Template("Word panel", new Vector2(1040f, 200f));
        // while the board scrolls a panel looks the same, so it moves as one picture
        panel.DrawsAsPicture = true;
        // the card's corner matches the slot fill's, which the board swaps onto the tint
        AddImage(panel, Sprite.Rounded(28f), Color.White, takesTaps: false);
        // The slot's fill, faded over the white card: a pale panel in the slot's colour.
        var background = AddImage(Filling(panel, "Tint"), Sprite.Rounded(28f), new Color(1f, 1f, 1f, LevelLook.PanelTintAlpha), takesTaps: false);
        var border = AddImage(Filling(panel, "Border"), Sprite.Frame(28f, 4f), Color.Clear, takesTaps: false);
        var player = AddClips(panel, LevelLook.PanelClips());

        var area = Centred(panel, "Tile area", new Vector2(1000f, 200f));
        var viewport = Child(area, "Row viewport");
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // The row starts beside the picture: the viewport leaves the picture's side free.
        viewport.SizeDelta = new Vector2(-212f, 0f);
        viewport.AnchoredPosition = new Vector2(106f, 0f);
        viewport.ClipChildren = true;
        var row = Place(viewport, "Tile row", Left, Left, Vector2.Zero, new Vector2(100f, CreateText.TileSize));
        var rowGrid = AddGrid(row, new Vector2(CreateText.TileSize, CreateText.TileSize), Alignment.MiddleLeft, oneColumn: false,
            spacing: new Vector2(CreateText.TileSpacing, 0f), padLeft: 4f, padRight: 8f, fitWidth: true);
        var rowView = AddScroll<ScrollViewNested>(area, row, horizontal: true, vertical: false);
        rowView.parentScrollView = list;
        rowView.Viewport = viewport;
        rowView.EdgeFade = 56f;

        var holder = Centred(area, "Answer holder", new Vector2(760f, 140f), new Vector2(100f, 0f));
        var answerGrid = AddGrid(Filling(holder, "Answer grid"), new Vector2(760f, 140f), Alignment.MiddleLeft, oneColumn: false);
        var cell = Child(answerGrid.Element, "Answer cell");
        var label = Centred(cell, "Answer", new Vector2(760f, 140f), new Vector2(20f, 0f));
        var answer = AddLabel(label, "", 84f, LevelLook.Ink);
        holder.SetActive(false);

        // a chevron at each end of the row while tiles lie out of view there: over the tile area, not in
        // it, so the row's edge fade does not wash them out; they turn with a mirrored row
        var ends = Centred(panel, "Row ends", new Vector2(1000f, 200f));
        var chevrons = new Element[2];
        foreach (bool start in new[] { true, false })
        {
            // inside the fade at the row's edge, reaching a little past it: a whole tile's middle is never under it;
            // held at the ends' edges, which follow the tile area's width (a panel widened in a landscape column)
            float x = start ? 212f + ChevronSize / 2f - 8f : -ChevronSize / 2f + 8f;
            var chevron = Place(ends, start ? "Row start" : "Row end", start ? Left : Right, Centre, new Vector2(x, 0f), new Vector2(ChevronSize, ChevronSize));
            // dark on the faded edge, so the row's overflow shows at a glance
            AddImage(chevron, Sprite.Pill(), LevelLook.TileInk with { a = 0.82f });
            chevron.AddComponent<Button>();
            // a drag begun on a chevron still moves the row under it
            chevron.AddComponent(new PassDragsOn { target = rowView });
            AddSound(chevron, tap);
            DrawnSigns.Chevron(chevron, "Sign", 28f, 8f, Color.White, left: start);
            chevron.SetActive(false);
            chevrons[start ? 0 : 1] = chevron;
        }
        panel.AddComponent(new RowChevrons { row = rowView, area = area, ends = ends, before = chevrons[0], after = chevrons[1] });

        var look = panel.AddComponent(new PanelLook { tint = background, border = border, row = rowView });
        look.panel = panel.AddComponent(new ComponentWordPanel
        {
            wordPanelRect = panel, panelTextGrid = answerGrid, scrollViewRect = area, wordTextRect = label,
            PanelText = holder, wordAnimation = player, wordPanelImage = background, trContent = row, wordText = answer,
            wordPanel = panel, wordGrid = rowGrid, scrollView = rowView, trViewport = viewport,
        });
        return panel;
    }
}
