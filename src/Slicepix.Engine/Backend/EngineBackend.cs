namespace Slicepix.Engine.Backend;

/// <summary>The services a host plugs into the engine: drawing, text metrics, textures and sounds.</summary>
public sealed record EngineBackend(IRenderer Renderer, ITextMeasurer Text, ITextureLoader Textures, ISoundPlayer Sounds);
