/*
 * Compares the engine's own projection and matrix maths with the values converted for Raylib. The
 * theory sends one world point through both cameras, compares the two pixels, then casts an engine
 * ray back through Raylib's pixel. The fact moves points with a matrix before and after its
 * conversion. The comparisons leave small tolerances, since the two sides round their floats
 * differently.
 */
using Raylib_cs;

namespace Skarnel.Desktop.Tests;

/// <summary>The engine's camera maths must agree with the picture Raylib draws from the converted camera.</summary>
public sealed class ProjectionTests
{
    [Theory]
    [InlineData(0, 8.5f, -10.5f, 0, 0.6f, 1.2f, 55, 1280, 720, 2f, 0.5f, 3f)]
    [InlineData(3, 12, -6, -1, 0, 4, 60, 1920, 1080, -4f, 1f, 6f)]
    [InlineData(-5, 2, 5, 0, 1, 0, 40, 800, 600, 1.5f, 0.2f, -1f)]
    [InlineData(0, 20, 0.01f, 0, 0, 0, 70, 1024, 768, 3f, 0f, -2f)]
    public void A_world_point_lands_where_raylib_draws_it_and_the_engine_ray_goes_through_it(
        float cx, float cy, float cz, float tx, float ty, float tz, float fov, int w, int h, float px, float py, float pz)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // The engine's screen gets the same size as Raylib is given below; otherwise the two
        // pixels would belong to different pictures.
        world.Screen.Width = w;
        world.Screen.Height = h;
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(cx, cy, cz);
        go.transform.LookAt(new Vector3(tx, ty, tz));
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        world.Add(go);
        var point = new Vector3(px, py, pz);

        var drawn = Raylib.GetWorldToScreenEx(RaylibSpace.ToRaylib(point), SceneRenderer.ToCamera3D(cam, Vector3.Zero), w, h);
        // With h = 720, a point drawn at y 100 from the top is at 620 from the bottom.
        var screen = new Vector2(drawn.X, h - drawn.Y); // Raylib counts y from the top

        var engine = cam.WorldToScreenPoint(point);
        Assert.InRange(engine.X - screen.X, -0.5f, 0.5f);
        Assert.InRange(engine.Y - screen.Y, -0.5f, 0.5f);

        var ray = cam.ScreenPointToRay(new Vector3(screen, 0));
        var toPoint = point - ray.origin;
        // For a direction of length one, this is how far along the ray its nearest approach to the
        // point lies; what remains of toPoint is the sideways miss. The miss allowed below grows
        // with it: 0.1 at a distance of 10.
        float along = Vector3.Dot(toPoint, ray.direction);
        float miss = (toPoint - ray.direction * along).Length();
        Assert.True(along > 0, "the point is behind the ray");
        Assert.True(miss < 0.01f * along, $"the ray misses the point by {miss}");
    }

    [Fact]
    public void Converted_matrices_move_points_as_the_engine_does_and_keep_handedness()
    {
        var rotation = Rotations.Euler(25f, -70f, 12f);
        var engine = Matrix4x4.CreateScale(1.5f, 0.7f, 2f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(3, -2, 5);
        var converted = RaylibSpace.ToRaylib(engine);
        // Raylib's layout is column vectors: back to row vectors for System.Numerics.
        var asRows = Matrix4x4.Transpose(converted);
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-0.5f, 0.25f, -4) })
        {
            var expected = RaylibSpace.ToRaylib(Vector3.Transform(p, engine));
            // Converting and then moving must give the same point as moving and then converting.
            var actual = Vector3.Transform(RaylibSpace.ToRaylib(p), asRows);
            Assert.True((expected - actual).Length() < 1e-4f, $"{p}: {expected} vs {actual}");
        }
        // The product is positive only when both determinants have the same sign; a mirroring on
        // one side alone would make it negative.
        Assert.True(engine.GetDeterminant() * converted.GetDeterminant() > 0, "the conversion turned the model inside out");
    }
}
