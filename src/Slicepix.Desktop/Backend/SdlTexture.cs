using SDL;

namespace Slicepix.Desktop.Backend;

/// <summary>An SDL texture behind an engine <see cref="Engine.Texture"/>'s handle.</summary>
public sealed unsafe class SdlTexture(SDL_Texture* native, int width, int height)
{
    public SDL_Texture* Native { get; set; } = native;
    public float Width { get; } = width;
    public float Height { get; } = height;
}
