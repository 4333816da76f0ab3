using SDL;
using Slicepix.Desktop.Backend;

namespace Slicepix.Tests.Desktop;

/// <summary>A sky cut round the opaque panels drawn after it: the rest of it, each pixel once, with its texture where it was.</summary>
public sealed class UnderCutTests
{
    static SDL_Vertex V(float x, float y, float u, float v) => new()
    {
        position = new SDL_FPoint { x = x, y = y },
        color = new SDL_FColor { r = 1f, g = 1f, b = 1f, a = 1f },
        tex_coord = new SDL_FPoint { x = u, y = v },
    };

    // a 400 x 300 sky at (0, 0) drawn as the frame's first batch, its texture from (0, 0) to (1, 1)
    static readonly SDL_Vertex[] Sky = [V(0f, 0f, 0f, 0f), V(400f, 0f, 1f, 0f), V(400f, 300f, 1f, 1f), V(0f, 300f, 0f, 1f)];

    public static TheoryData<string, float[][], int> Cases => new()
    {
        // covers as x0, y0, x1, y1, order; the sky pixels left
        { "one panel", [[100f, 50f, 300f, 150f, 1f]], 400 * 300 - 200 * 100 },
        { "two panels side by side, a third below", [[20f, 20f, 190f, 80f, 1f], [210f, 20f, 380f, 80f, 2f], [20f, 100f, 380f, 160f, 3f]], 400 * 300 - 2 * 170 * 60 - 360 * 60 },
        { "a panel half out of the sky", [[300f, 250f, 500f, 400f, 1f]], 400 * 300 - 100 * 50 },
        { "overlapping panels", [[50f, 50f, 150f, 150f, 1f], [100f, 100f, 200f, 200f, 2f]], 400 * 300 - 2 * 100 * 100 + 50 * 50 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rest_of_the_sky_is_drawn_once_with_its_texture_in_place(string what, float[][] covers, int left)
    {
        var cut = new UnderCut();
        foreach (var c in covers)
            cut.Cover(c[0], c[1], c[2], c[3], (int)c[4]);

        Assert.True(cut.Cut(Sky, 0), what);

        // count each whole pixel centre the pieces cover; none twice, none under a cover
        var seen = new int[400, 300];
        var v = cut.Vertices.ToArray();
        Assert.Equal(v.Length / 4 * 6, cut.Indices.Length);
        for (int q = 0; q < v.Length; q += 4)
        {
            var (tl, br) = (v[q], v[q + 2]);
            // the texture goes on as it lay on the whole sky
            Assert.Equal(tl.position.x / 400f, tl.tex_coord.x, 1e-5f);
            Assert.Equal(br.position.y / 300f, br.tex_coord.y, 1e-5f);
            for (int x = (int)MathF.Ceiling(tl.position.x - 0.5f); x + 0.5f < br.position.x; x++)
                for (int y = (int)MathF.Ceiling(tl.position.y - 0.5f); y + 0.5f < br.position.y; y++)
                    seen[x, y]++;
        }
        int drawn = 0;
        foreach (int n in seen)
        {
            Assert.InRange(n, 0, 1);
            drawn += n;
        }
        Assert.True(left == drawn, what);
    }

    [Fact]
    public void Only_what_is_drawn_later_cuts_and_only_an_upright_quad_is_cut()
    {
        var cut = new UnderCut();
        cut.Cover(100f, 50f, 300f, 150f, 0);
        // the panel came first: the sky drawn after it hides it, so the sky stays whole
        Assert.False(cut.Cut(Sky, 1));
        // a turned quad is left as it is
        SDL_Vertex[] turned = [V(10f, 0f, 0f, 0f), V(400f, 10f, 1f, 0f), V(390f, 300f, 1f, 1f), V(0f, 290f, 0f, 1f)];
        cut.Cover(100f, 50f, 300f, 150f, 5);
        Assert.False(cut.Cut(turned, 1));
    }
}
