using System.Numerics;
using Xunit.Abstractions;

namespace Skarnel.Game.Tests;

/// <summary>
/// What the player sees of the arena: with the real camera, its framing and the canvas scaling, an enemy walking at
/// the hero must come into view at the picture's top edge (which the HUD leaves free in the middle) at least a second
/// before it reaches him, while he walks at it at full speed, at every window shape.
/// </summary>
public sealed class FramingTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;
    // Bodies touch before their centres meet: the hero's capsule and an enemy's body take up about this much.
    private const float ContactReach = 1f;

    [Theory]
    [InlineData(1280, 720)]  // 16:9
    [InlineData(800, 600)]   // 4:3
    [InlineData(1920, 1080)] // 16:9, larger
    [InlineData(2560, 1080)] // 21:9
    public void An_enemy_at_full_speed_is_in_sight_a_second_before_it_reaches_the_walking_hero(int width, int height)
    {
        using var f = new FlowFixture().BootToGame();
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        f.UseLevels([FlowFixture.Level("1", 0)], 1);
        f.Manager.menau_view!.SetVisibleImmediate(false);
        f.Manager.LoadLevel(1);
        f.Manager.StartLevel();
        var hero = f.Manager.player!.transform;

        // Walk up the screen (towards what comes from ahead) with a full drag, long enough for the camera to settle.
        var anchor = new Vector2(width / 2f, height / 3f);
        f.Host.PointerDown(anchor);
        f.Host.Step();
        f.Host.PointerMove(anchor + new Vector2(0, 200));
        f.Host.Frames(150);
        float z0 = hero.position.Z;
        f.Host.Frames(30);
        float heroSpeed = (hero.position.Z - z0) / (30 * Frame);
        Assert.True(heroSpeed > 5f, $"the hero walks at {heroSpeed} units/s: the drag did not take");

        var camera = Camera.main!;
        float scale = height / 720f;
        var topEdge = new Vector3(camera.WorldToScreenPoint(hero.position).X, height - 1, 0);
        float ahead = GroundZ(camera, topEdge, hero.position.Y) - hero.position.Z;

        float fastestEnemy = EnemyTemplates.All.Max(t =>
        {
            var go = t.BuildDormant();
            return go.GetComponent<Enemy>()!.Speed;
        });
        float closing = fastestEnemy + heroSpeed;
        output.WriteLine($"{width}x{height}: {ahead:0.00} units ahead in sight, closing at {closing:0.00} units/s: {(ahead - ContactReach) / closing:0.00} s");
        Assert.True(ahead - ContactReach >= closing * 1f,
            $"{width}x{height}: {ahead:0.0} units in sight ahead, {(ahead - ContactReach) / closing:0.00} s at {closing:0.0} units/s");

        // The hero himself stays well in the picture, above the controls along the bottom edge.
        var feet = camera.WorldToScreenPoint(hero.position);
        Assert.InRange(feet.Y / scale, 110f, 720f - GameScene.HudDepth - 200f);
        Assert.InRange(feet.X, width * 0.4f, width * 0.6f);
    }

    private static float GroundZ(Camera camera, Vector3 screenPoint, float groundY)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        Assert.True(ray.direction.Y < 0, "the picture's top edge looks above the horizon");
        float t = (groundY - ray.origin.Y) / ray.direction.Y;
        return ray.origin.Z + ray.direction.Z * t;
    }
}
