using System.Numerics;
using Slicepix.Desktop.Backend;
using Slicepix.Engine;
using Slicepix.Engine.Backend;

namespace Slicepix.Tests.Desktop;

public class GeometryBatchTests
{
    /// <summary>
    /// A fill's triangles must tile its shape: no triangle folds back over another. Overlaps show
    /// on a translucent shape (a dimmed screen) as a darker line where the colour is blended twice.
    /// The outer edge of the fringe is the shape's outline, so the triangles' areas must add up to
    /// the area inside it, and every triangle turns the same way.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]       // a dimmed screen
    [InlineData(540f, 960f, 0.3f, 0f)]     // a radius too small for a curve is a square corner
    [InlineData(300f, 120f, 24f, 0f)]
    [InlineData(120f, 120f, 60f, 0f)]      // a pill
    [InlineData(200f, 80f, 0f, 30f)]
    [InlineData(200f, 80f, 16f, 180f)]     // a half-turned tile
    public void A_fill_covers_its_shape_once(float width, float height, float radius, float rotation)
    {
        var batch = new GeometryBatch();
        var quad = new ScreenQuad(300f, 500f, width, height, rotation);
        batch.FillRounded(quad, width, height, radius, GeometryBatch.ToFColor(new Color(0.1f, 0.1f, 0.3f, 0.5f)));

        var v = batch.Vertices.ToArray();
        Vector2 P(int i) => new(v[i].position.x, v[i].position.y);
        var idx = batch.Indices.ToArray();
        double sum = 0, positive = 0, negative = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector2 a = P(idx[t]), b = P(idx[t + 1]), c = P(idx[t + 2]);
            double area = ((b.X - a.X) * (double)(c.Y - a.Y) - (c.X - a.X) * (double)(b.Y - a.Y)) * 0.5;
            sum += Math.Abs(area);
            if (area > 1e-3)
                positive += area;
            if (area < -1e-3)
                negative -= area;
        }
        // the outer fringe vertices, every second one, in outline order
        double outline = 0;
        int n = v.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = P(2 * j + 1), b = P(2 * i + 1);
            outline += (a.X * (double)b.Y - b.X * (double)a.Y) * 0.5;
        }
        Assert.Equal(Math.Abs(outline), sum, 0.5);
        Assert.True(Math.Min(positive, negative) < 0.5, $"triangles turn both ways: {positive} and {negative}");

        // no vertex strays from the shape: a stray one draws a sliver across the screen
        float reach = MathF.Sqrt(width * width + height * height) * 0.5f + 1f;
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector2.Distance(P(i), new Vector2(300f, 500f)) <= reach, $"vertex {i} at {P(i)} is outside the shape");
    }
}
