using Slicepix.Engine;

namespace Slicepix.Game.Screens;

/// <summary>Shows the background picture chosen for this visit in its image.</summary>
public class SetRandomPhone : Component
{
    public Image phone = null!;

    protected override void Start() => PhoneImage(phone);

    /// <summary>Puts the chosen background picture into <paramref name="image"/>; leaves it as it is before any is chosen.</summary>
    public static void PhoneImage(Image image)
    {
        var pictures = LanguageBuild.mainPhone;
        if (pictures.Length == 0)
            return;
        image.Sprite = pictures[Math.Clamp(LanguageBuild.indexPhone, 0, pictures.Length - 1)];
        // a picture shows in its own colours
        image.Color = Color.White;
    }
}
