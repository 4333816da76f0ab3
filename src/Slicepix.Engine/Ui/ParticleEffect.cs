using Slicepix.Engine.Core;

namespace Slicepix.Engine.Ui;

/// <summary>
/// Falling snow over the element's rectangle: round flakes that drift down and sway. Flakes live in
/// a fixed pool, so a running effect allocates nothing. Seeded, so a test sees the same flakes every run.
/// </summary>
public sealed class ParticleEffect : Component
{
    struct Flake
    {
        public float X, Y, Size, Speed, Phase, Alpha;
        public bool Alive;
    }

    int maxParticles = 90;
    float emissionRate = 14f;
    float minSpeed = 70f, maxSpeed = 170f;
    float minSize = 6f, maxSize = 18f;
    float sway = 24f;
    Color color = new(1f, 1f, 1f, 0.85f);
    Color edgeColor = Color.Clear;
    float edgeWidth = 2f;
    bool prewarm = true;
    int seed = 7;

    public ParticleEffect() => WantsDraw = true;

    /// <summary>Size of the flake pool; at least zero. The pool follows a change on the next update.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }

    /// <summary>Flakes started per second.</summary>
    public float EmissionRate { get => emissionRate; set => emissionRate = MathF.Max(0f, value); }

    /// <summary>Falling speed range in layout units per second.</summary>
    public float MinSpeed { get => minSpeed; set => minSpeed = value; }
    public float MaxSpeed { get => maxSpeed; set => maxSpeed = value; }

    /// <summary>Flake diameter range in layout units.</summary>
    public float MinSize { get => minSize; set => SetDrawn(ref minSize, value); }
    public float MaxSize { get => maxSize; set => SetDrawn(ref maxSize, value); }

    /// <summary>Sideways swing in layout units.</summary>
    public float Sway { get => sway; set => SetDrawn(ref sway, value); }

    public Color Color { get => color; set => SetDrawn(ref color, value); }

    /// <summary>
    /// A soft ring drawn round each flake, so white flakes still read over a pale sky; transparent
    /// (the default) means none. It fades with its flake.
    /// </summary>
    public Color EdgeColor { get => edgeColor; set => SetDrawn(ref edgeColor, value); }

    /// <summary>Width of <see cref="EdgeColor"/>'s ring outside the flake, in layout units; at least zero.</summary>
    public float EdgeWidth { get => edgeWidth; set => SetDrawn(ref edgeWidth, MathF.Max(0f, value)); }

    /// <summary>Starts falling when the component wakes (on by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Fills the area at once when it starts, instead of waiting for the first flakes to fall.</summary>
    public bool Prewarm { get => prewarm; set => prewarm = value; }

    /// <summary>Seed of the flakes' random numbers: the same seed gives the same snow.</summary>
    public int Seed { get => seed; set => seed = value; }

    Flake[] flakes = Array.Empty<Flake>();
    Random random = new(7);
    float toEmit;
    double clock;

    public bool IsPlaying { get; private set; }

    protected internal override bool IsMoving => (IsPlaying || AliveCount > 0) && IsSeen;

    /// <summary>
    /// The flakes can be seen: the element is shown, not faded out and inside its clip (a screen
    /// moved out of the window is not). Snow that cannot be seen stands still and asks for no frames.
    /// </summary>
    public bool IsSeen
    {
        get
        {
            if (Element?.Runtime is not { } rt || !Element.ActiveInHierarchy)
                return false;
            return rt.Shows(Element);
        }
    }

    protected internal override bool MovesSlowly => true;

    /// <summary>Flakes on screen now.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < flakes.Length; i++)
                if (flakes[i].Alive)
                    n++;
            return n;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        flakes = Array.Empty<Flake>();
        IsPlaying = false;
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    public void Play()
    {
        random = new Random(seed);
        flakes = new Flake[maxParticles];
        toEmit = 0f;
        IsPlaying = true;
        Element.Runtime?.InvalidateDraw();
        if (prewarm)
        {
            var r = Element.LocalRect;
            int n = (int)(flakes.Length * 0.6f);
            for (int i = 0; i < n; i++)
                Spawn(ref flakes[i], r, r.Y + random.NextSingle() * r.Height);
        }
    }

    /// <summary>Stops starting flakes; those falling keep falling.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops and removes every flake.</summary>
    public void Clear()
    {
        IsPlaying = false;
        Array.Clear(flakes);
        Element?.Runtime?.InvalidateDraw();
    }

    void Spawn(ref Flake f, in Rect r, float y)
    {
        f.Alive = true;
        f.Size = minSize + random.NextSingle() * (maxSize - minSize);
        f.X = r.X + random.NextSingle() * r.Width;
        f.Y = y;
        f.Speed = minSpeed + random.NextSingle() * (maxSpeed - minSpeed);
        f.Phase = random.NextSingle() * MathF.Tau;
        f.Alpha = 0.5f + random.NextSingle() * 0.5f;
    }

    protected internal override void Update()
    {
        if ((!IsPlaying && flakes.Length == 0) || !IsSeen)
            return;
        float dt = Time.DeltaTime;
        // falling flakes change the frame; the step that lets the last one go changes it too
        if (IsPlaying || AliveCount > 0)
            Runtime.InvalidateDraw();
        clock += dt;
        // The pool follows the setting, so a builder may change it after the effect has started.
        if (IsPlaying && flakes.Length != maxParticles)
            Array.Resize(ref flakes, maxParticles);
        var r = Element.LocalRect;
        for (int i = 0; i < flakes.Length; i++)
        {
            ref var f = ref flakes[i];
            if (!f.Alive)
                continue;
            f.Y -= f.Speed * dt;
            if (f.Y < r.Y - f.Size)
                f.Alive = false;
        }
        if (!IsPlaying)
            return;
        toEmit += emissionRate * dt;
        for (int i = 0; i < flakes.Length && toEmit >= 1f; i++)
        {
            if (flakes[i].Alive)
                continue;
            Spawn(ref flakes[i], r, r.Y + r.Height + maxSize);
            toEmit -= 1f;
        }
        if (toEmit > 1f)
            toEmit = 1f;
    }

    internal override void Draw(DrawContext ctx)
    {
        float t = (float)clock;
        if (!AnyAlive())
            return;
        // the flakes move every frame; what lies under and over them may stand still
        ctx.Renderer.BeginMoving();
        try
        {
            DrawFlakes(ctx, t);
        }
        finally
        {
            ctx.Renderer.EndMoving();
        }
    }

    bool AnyAlive()
    {
        for (int i = 0; i < flakes.Length; i++)
            if (flakes[i].Alive)
                return true;
        return false;
    }

    void DrawFlakes(DrawContext ctx, float t)
    {
        for (int i = 0; i < flakes.Length; i++)
        {
            ref var f = ref flakes[i];
            if (!f.Alive)
                continue;
            float x = f.X + MathF.Sin(t * 1.3f + f.Phase) * sway;
            if (edgeColor.a > 0f && edgeWidth > 0f)
            {
                float d = f.Size + 2f * edgeWidth;
                var ring = ctx.Quad(new Rect(x - d * 0.5f, f.Y - d * 0.5f, d, d));
                var e = new Color(edgeColor.r, edgeColor.g, edgeColor.b, edgeColor.a * f.Alpha * ctx.Alpha);
                // only the rim: a disc under a see-through flake would grey it
                ctx.Renderer.DrawRectangle(ring, ring.Width * 0.5f, Color.Clear, edgeWidth * ring.Width / d, e);
            }
            var quad = ctx.Quad(new Rect(x - f.Size * 0.5f, f.Y - f.Size * 0.5f, f.Size, f.Size));
            var c = new Color(color.r, color.g, color.b, color.a * f.Alpha * ctx.Alpha);
            ctx.Renderer.DrawRectangle(quad, quad.Width * 0.5f, c, 0f, default);
        }
    }
}
