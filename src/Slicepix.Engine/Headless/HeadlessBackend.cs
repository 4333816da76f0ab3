using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Headless;

/// <summary>The backend for tests and benchmarks: counting renderer, fixed text metrics, in-memory textures and sounds.</summary>
public static class HeadlessBackend
{
    public static EngineBackend Create() =>
        new(new CountingRenderer(), new FixedMetricTextMeasurer(), new HeadlessTextures(), new HeadlessSounds());
}
