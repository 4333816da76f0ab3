using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>
/// Shows the background picture chosen for this visit in its image, and keeps the choice: the
/// pictures of this run (the language screen hands them over) and the one in use, which every
/// screen shows and the level-completed dialog draws anew.
/// </summary>
public class SetRandomPhone : Component
{
    public Image phone = null!;

    /// <summary>The background pictures of this run, shared by every screen.</summary>
    public static Sprite[] Pictures { get; set; } = [];

    /// <summary>The background picture in use: an index into <see cref="Pictures"/>.</summary>
    public static int Index { get; set; }

    /// <summary>A new background picture for the screens built from now on.</summary>
    public static void DrawPicture()
    {
        if (Pictures.Length > 0)
            Index = Translation.RandomInt(0, Pictures.Length);
    }

    protected override void Start() => PhoneImage(phone);

    /// <summary>Puts the chosen background picture into <paramref name="image"/>; leaves it as it is before any is chosen.</summary>
    public static void PhoneImage(Image image)
    {
        var pictures = Pictures;
        if (pictures.Length == 0)
            return;
        image.Sprite = pictures[Math.Clamp(Index, 0, pictures.Length - 1)];
        // a picture shows in its own colours
        image.Color = Color.White;
    }
}
