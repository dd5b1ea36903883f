/*
 * Checks the vertices that the ray graphics produce, the turning of CRotate and the texture
 * fallback of UIRadialRays. NewGraphic puts a graphic of a given size on a fresh canvas, and the
 * mesh tests then call BuildMesh directly with its rectangle, so they need no frame to run. A
 * burst of n rays is read as n + 1 glow quads followed by n ray quads, six vertices each, and the
 * index arithmetic in the tests rests on that order. The host is a field of the test class, so
 * each test case gets its own and Dispose ends it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Effects;

namespace Pimbolo.Tests.UI.Effects;

public sealed class RadialRaysTests : IDisposable
{
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Setting SizeDelta is enough to fix the rectangle: the corner tests below show it centred on
    /// the origin, so a width of 100 runs from -50 to 50. Tests that read positions as distances
    /// from the centre depend on this.
    /// </summary>
    private T NewGraphic<T>(float width, float height)
        where T : Graphic, new()
    {
        var canvas = new SceneObject(Host, "canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("graphic", canvas);
        var graphic = obj.AddComponent<T>();
        graphic.RectTransform.SizeDelta = new Vector2(width, height);
        return graphic;
    }

    /// <summary>
    /// Gives the direction of a vector in degrees from 0 up to 360. Atan2 answers between -180 and
    /// 180, so negative angles gain a full turn: (0, -1) gives -90 and becomes 270.
    /// </summary>
    private static float Degrees(Vector2 v)
    {
        var d = MathF.Atan2(v.Y, v.X) * 180 / MathF.PI;
        return d < 0 ? d + 360 : d;
    }

    [Fact]
    public void Four_rays_make_five_glow_quads_and_four_rays_of_45_degrees_on_the_axes()
    {
        var rays = NewGraphic<UIRadialRays>(200, 200);
        rays.rayCount = 4;

        var mesh = rays.BuildMesh(rays.RectTransform.Rect).Vertices;

        // Five glow quads and four ray quads of six vertices make 54, so the first ray starts at
        // vertex 30.
        Assert.Equal((5 + 4) * 6, mesh.Length);
        var centres = new List<float>();
        for (var ray = 0; ray < 4; ray++)
        {
            // Each quad is two triangles (a, b, c) and (a, c, d); a and b are the ray's outer corners.
            var start = (5 + ray) * 6;
            var a = mesh[start].Position;
            var b = mesh[start + 1].Position;
            // The dot product of two unit vectors is the cosine of the angle between them. Four
            // rays share 360 degrees in steps of 90, and each fills half of its step, 45.
            var span = MathF.Acos(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b))) * 180 / MathF.PI;
            Assert.Equal(45, span, 0.01f);
            // Both corners lie at the same distance from the centre, so their sum points along the
            // middle of the ray. Rounding can turn 359.99 into 360, which the remainder brings
            // back to 0.
            centres.Add(MathF.Round(Degrees(a + b)) % 360);
        }
        Assert.Equal([0f, 90f, 180f, 270f], centres.Order());
    }

    [Fact]
    public void The_burst_takes_the_shorter_side_running_from_five_units_out_to_half_the_size()
    {
        var rays = NewGraphic<UIRadialRays>(200, 100);
        rays.rayCount = 8;

        var mesh = rays.BuildMesh(rays.RectTransform.Rect).Vertices;
        // Eight rays have nine glow quads before them, so the first ray starts at vertex 54.
        var rayStart = 9 * 6;

        Assert.Equal(50, mesh[rayStart].Position.Length(), 0.01f);
        Assert.Equal(5, mesh[rayStart + 2].Position.Length(), 0.01f);
        // The glow's rim sits at the glow radius share of the outer radius.
        Assert.Equal(50 * 0.75f, mesh[(1 * 6) + 1].Position.Length(), 0.01f);
    }

    /// <summary>
    /// With a graphic colour of 0.5 the ray comes out at 0.5 * 0.5 = 0.25, while the glow carries
    /// the colour once and keeps 0.5.
    /// </summary>
    [Fact]
    public void Ray_colours_carry_the_graphic_colour_twice_and_the_glow_fades_to_its_rim()
    {
        var rays = NewGraphic<UIRadialRays>(100, 100);
        rays.rayCount = 2;
        rays.Color = new Color(0.5f, 0.5f, 0.5f, 1);

        var mesh = rays.BuildMesh(rays.RectTransform.Rect).Vertices;
        var ray = 3 * 6;

        Assert.Equal(RayGraphic.Quantise(new Color(0.25f, 0.25f, 0.25f, 1)), mesh[ray].Color);
        Assert.Equal(RayGraphic.Quantise(new Color(0.5f, 0.5f, 0.5f, 0.75f)), mesh[6 + 2].Color);
        Assert.Equal(0, mesh[6 + 1].Color.A);
    }

    [Fact]
    public void No_rays_draw_nothing()
    {
        var rays = NewGraphic<UIRadialRays>(100, 100);
        rays.rayCount = 0;

        Assert.Equal(0, rays.BuildMesh(rays.RectTransform.Rect).Count);
        Host.RunFrames(1);
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The bottom edge is the full width times (1 - shrink): at 0.5 the half width of 50 becomes
    /// 25, at 1 both corners meet at 0, and at 0 the ray is a plain rectangle.
    /// </summary>
    [Theory]
    [InlineData(1f, -50f, 50f, 0f, 0f)]
    [InlineData(0f, -50f, 50f, -50f, 50f)]
    [InlineData(0.5f, -50f, 50f, -25f, 25f)]
    public void A_basic_ray_widens_from_its_source_at_the_bottom_to_the_full_width(float shrink, float topLeft, float topRight, float bottomLeft, float bottomRight)
    {
        var ray = NewGraphic<BasicRay>(100, 200);
        ray.shrinkSource = shrink;

        var mesh = ray.BuildMesh(ray.RectTransform.Rect).Vertices;

        // Corners in the order 0, 1, 2, 3 are the first triangle's three and the second's last.
        Assert.Equal(new Vector2(bottomLeft, -100), mesh[0].Position);
        Assert.Equal(new Vector2(bottomRight, -100), mesh[1].Position);
        Assert.Equal(new Vector2(topRight, 100), mesh[2].Position);
        Assert.Equal(new Vector2(topLeft, 100), mesh[5].Position);
        Assert.Equal(RayGraphic.Quantise(ray.innerColor), mesh[0].Color);
        Assert.Equal(RayGraphic.Quantise(ray.outerColor), mesh[2].Color);
    }

    [Fact]
    public void A_basic_ray_builds_again_when_its_rectangle_changes_size()
    {
        var ray = NewGraphic<BasicRay>(100, 200);
        // Vertex 2 is the top right corner, so its X is half the width: 50 first, then 150 once
        // the width is 300.
        var before = ray.BuildMesh(ray.RectTransform.Rect).Vertices[2].Position;

        ray.RectTransform.SizeDelta = new Vector2(300, 200);
        var after = ray.BuildMesh(ray.RectTransform.Rect).Vertices[2].Position;

        Assert.Equal(50, before.X);
        Assert.Equal(150, after.X);
    }

    /// <summary>
    /// The direction comes from counterClockwise alone. A speed of -90 is turned into 90 and, with
    /// the flag off, still ends at -90 degrees after one second.
    /// </summary>
    [Theory]
    [InlineData(-90f, false, -90f)]
    [InlineData(90f, true, 90f)]
    public void CRotate_turns_at_the_size_of_its_speed(float speed, bool counterClockwise, float turned)
    {
        var rect = new SceneObject(Host, "spinner").AddComponent<RectTransform>();
        var spin = rect.SceneObject.AddComponent<CRotate>();
        spin.speed = speed;
        spin.counterClockwise = counterClockwise;

        Host.RunFor(1);

        Assert.Equal(90, spin.speed);
        Assert.Equal(turned, rect.LocalRotation, 1f);
    }

    [Fact]
    public void The_white_texture_stands_in_until_a_texture_is_set()
    {
        var rays = NewGraphic<UIRadialRays>(100, 100);
        var own = PixelTexture.Solid("ray", Color.White);

        Assert.Same(rays.WhiteTexture, rays.mainTexture);
        rays.texture = own;
        Assert.Same(own, rays.mainTexture);
        rays.rayCount = 16;
        Assert.Equal((17 + 16) * 6, rays.BuildMesh(rays.RectTransform.Rect).Count);
    }
}
