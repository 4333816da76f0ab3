using Slicepix.Engine;
using Slicepix.Engine.Headless;

namespace Slicepix.Tests.Engine;

public class ComponentTests
{
    sealed class Faulty : Component
    {
        public int updates;
        protected override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    sealed class Counter : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Fact]
    public void With_an_error_handler_a_failing_component_does_not_stop_the_frame()
    {
        var game = new HeadlessGame();
        var errors = new List<Exception>();
        game.Runtime.ErrorHandler = (_, e) => errors.Add(e);
        var faulty = game.Root.Add(new Element("a")).AddComponent<Faulty>();
        var counter = game.Root.Add(new Element("b")).AddComponent<Counter>();
        game.Runtime.Scheduler.After(0, () => throw new InvalidOperationException("task"));

        game.Step(2);

        Assert.Equal(2, counter.updates);
        Assert.Equal(3, errors.Count);
        Assert.Equal(2, faulty.updates);
    }

    [Fact]
    public void Without_an_error_handler_failures_surface()
    {
        var game = new HeadlessGame();
        game.Root.Add(new Element("a")).AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => game.Step());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.25f)]
    [InlineData(20f, 1f)]
    [InlineData(99f, 1f)]
    public void Slider_stretches_its_fill_to_the_value(float value, float fill)
    {
        var game = new HeadlessGame();
        var e = game.Root.Add(new Element("slider"));
        var slider = e.AddComponent<Slider>();
        slider.MaxValue = 20;
        slider.FillRect = e.Add(new Element("fill"));
        slider.Value = value;
        game.Step();
        Assert.Equal(fill, slider.FillRect.AnchorMax.X, 3);
    }

    [Fact]
    public void Sound_source_plays_its_clip_unless_muted()
    {
        var game = new HeadlessGame();
        var source = game.Root.Add(new Element("click")).AddComponent<SoundSource>();
        source.Play();
        source.Clip = game.Backend.Sounds.Load("click", ReadOnlySpan<byte>.Empty);
        source.Play();
        source.Mute = true;
        source.Play();
        Assert.Equal(new[] { "click" }, game.Sounds.Played);
    }

    [Fact]
    public void Snow_keeps_falling_within_its_pool_and_draws_its_flakes()
    {
        var game = new HeadlessGame();
        var area = game.Root.Add(new Element("snow"));
        area.Stretch();
        var snow = area.AddComponent<ParticleEffect>();
        snow.MaxParticles = 40;
        game.Step(600);
        Assert.InRange(snow.AliveCount, 10, 40);
        game.Renderer.Reset();
        game.Step();
        Assert.Equal(snow.AliveCount, game.Renderer.Rectangles);
        snow.Clear();
        Assert.Equal(0, snow.AliveCount);
    }

    [Fact]
    public void Texture_sizes_come_from_the_picture_header()
    {
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 200];
        var texture = new HeadlessTextures().Load("pic", png);
        Assert.Equal((300, 200), (texture.Width, texture.Height));
        Assert.Throws<InvalidDataException>(() => new HeadlessTextures().Load("bad", new byte[] { 1, 2, 3 }));
    }
}
