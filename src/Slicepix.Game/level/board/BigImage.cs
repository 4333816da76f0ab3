using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The enlarged view of a picture: shows the picture large, and hides the small one while it is
/// open. It sits on the board's controller; <see cref="Close"/> hides the view's overlay.
/// </summary>
public class BigImage : Component
{
    /// <summary>The element whose image shows the enlarged picture.</summary>
    public Element bigImage = null!;

    /// <summary>The element with the enlarged view's button and sound.</summary>
    public Element bigClick = null!;

    /// <summary>The enlarged view's overlay, which <see cref="Close"/> hides.</summary>
    public Element overlay = null!;

    /// <summary>The transparency of the solved tint once the small picture is restored.</summary>
    public const float SolvedTintAlpha = 94f / 255f;

    protected override void Start()
    {
        var sound = bigClick.GetComponent<SoundSource>();
        bigClick.GetComponent<Button>()?.AddListener(() =>
        {
            sound?.Play();
        });
    }

    public void SetBigImage(Sprite? imspr)
    {
        if (bigImage.GetComponent<Image>() is { } image)
            image.Sprite = imspr;
        // the view grows from a third of its size: the full-size picture is decoded meanwhile
        if (imspr?.Texture is { } texture && Element?.Runtime is { } runtime)
            runtime.Backend.Textures.PrepareFullSize(texture);
    }

    /// <summary>Hides (0) or restores (1) the picture shown enlarged, on the small picture itself.</summary>
    public void SetElementColor(float acol)
    {
        if (!Translation.IsAlive(Translation.activeSprite))
            return;
        var element = Translation.activeSprite!;
        var images = new List<Image>();
        if (element.GetComponent<Image>() is { } own && element.ActiveInHierarchy)
            images.Add(own);
        foreach (var image in element.GetComponentsInChildren<Image>(includeInactive: false))
            if (!images.Contains(image))
                images.Add(image);

        var picture = element.GetComponent<ComponentsImageText>();
        if (picture is not null)
            picture.imMarkWordText.Color = new Color(0f, 0f, 0f, 0f);

        float v = acol == 0f ? 0f : 1f;
        for (int i = 0; i < images.Count; i++)
        {
            var c = images[i].Color;
            images[i].Color = i == 0 ? new Color(v, v, v, v) : new Color(c.r, c.g, c.b, acol);
        }

        if (acol == 1f && picture is not null)
        {
            picture.imMarkWordText.Color = new Color(1f, 1f, 1f, 1f);
            var d = picture.destroyCheck.Color;
            picture.destroyCheck.Color = new Color(d.r, d.g, d.b, SolvedTintAlpha);
        }
    }

    /// <summary>Hides the enlarged view and gives the small picture back its look.</summary>
    public void Close()
    {
        overlay.SetActive(false);
        SetElementColor(1f);
        Closed?.Invoke();
    }

    /// <summary>Raised once the enlarged view has gone, so what it covered can show itself.</summary>
    public event Action? Closed;
}
