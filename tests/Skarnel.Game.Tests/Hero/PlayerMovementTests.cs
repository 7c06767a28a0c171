/*
 * Tests how a held pointer drives the hero: the drag sets heading and speed, walls block the walk,
 * and freezing or an enemy's touch stops the hero. Drag presses at the anchor for one frame, then
 * holds the finger elsewhere for the given frames, so distances are counted over the held frames
 * alone. Walked distance per frame is frame time times drag length times move speed, and the
 * animator's speed follows the same drag length. The hero starts at the origin, and canMove
 * decides whether it reacts at all.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class PlayerMovementTests
{
    private static readonly Vector2 Anchor = new(400f, 300f);

    // The hero starts facing +x with no heading yet; a drag of (dx, dy) pixels is held for 30 frames.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]      // still finger: no walk, no turn
    [InlineData(0f, 12f, 12f, 1f, 0f)]    // under the turn threshold: walks on along the old heading
    [InlineData(0f, 50f, 50f, 0f, 1f)]    // turns up-screen (+z) and walks at the drag
    [InlineData(-160f, 0f, 70f, -1f, 0f)] // walking speed is capped at a 70-pixel drag
    public void DragWalksAlongTheHeadingAtTheClampedDistance(float dx, float dy, float expectedDis, float headingX, float headingZ)
    {
        using var w = new PlayerWorld();
        var body = w.Player.transform;
        body.rotation = Rotations.LookRotation(Vectors.Right);
        var start = body.position;

        const int frames = 30;
        w.Drag(Anchor, Anchor + new Vector2(dx, dy), frames);

        var heading = new Vector3(headingX, 0f, headingZ);
        Assert.Equal(expectedDis, w.Player.dis, 3);
        Assert.True(Vector3.Distance(heading, body.forward) < 1e-3f, $"facing {body.forward}");
        // Thirty frames of 1/60 s make half a second, so a 50-pixel drag should cover 25 times
        // MoveSpeed. The cap turns the 160-pixel drag into 35 times MoveSpeed.
        var expected = start + heading * (frames * PlayerWorld.Frame * expectedDis * PlayerContent.MoveSpeed);
        Assert.True(Vector3.Distance(expected, body.position) < 1e-3f, $"at {body.position}, expected {expected}");
        Assert.Equal(PlayerContent.AnimSpeed * expectedDis, w.AnimatorSpeed, 4);
    }

    [Fact]
    public void ALongDragKeepsTheHeadingAndPullsTheAnchorHalfTheSensitivityBehind()
    {
        using var w = new PlayerWorld();
        // One held frame sets the heading to +x before the finger jumps further out.
        w.Drag(Anchor, Anchor + new Vector2(100f, 0f), 1);
        Assert.Equal(new Vector3(1f, 0f, 0f), w.Player.curDir);

        var finger = Anchor + new Vector2(400f, 0f);
        w.Host.PointerMove(finger);
        var before = w.Player.transform.position;
        w.Host.Step();

        // The finger is at x = 800, so the anchor is drawn along to 650. Without that, a finger
        // far out would have to travel all the way back before the hero could turn.
        Assert.Equal(new Vector3(finger.X - 150f, finger.Y, 0f), w.Player.mouseStartPos);
        Assert.Equal(new Vector3(1f, 0f, 0f), w.Player.curDir);
        Assert.Equal(70f, w.Player.dis);
        Assert.Equal(PlayerWorld.Frame * 70f * PlayerContent.MoveSpeed, w.Player.transform.position.X - before.X, 4);
    }

    [Fact]
    public void LiftingTheFingerStopsTheWalk()
    {
        using var w = new PlayerWorld();
        w.Drag(Anchor, Anchor + new Vector2(0f, 60f), 5);
        w.Host.PointerUp(Anchor + new Vector2(0f, 60f));
        w.Host.Step();
        // Sampled after the release frame, so movement belonging to that frame is not mistaken for
        // walking on.
        var stopped = w.Player.transform.position;
        w.Host.Frames(10);

        Assert.Equal(stopped, w.Player.transform.position);
        Assert.Equal(0f, w.AnimatorSpeed);
    }

    [Theory]
    [InlineData(Layers.Wall, true)]
    [InlineData(Layers.Pickup, false)]
    public void AWallOnAWalkLayerJustAheadStopsWalkingButNotTurning(int layer, bool blocks)
    {
        using var w = new PlayerWorld();
        var body = w.Player.transform;
        body.rotation = Rotations.LookRotation(Vectors.Right);
        // Its near face 0.45 ahead along +z: inside the 0.5 probe, clear of the 0.4 capsule.
        PlayerWorld.AddBox(w.World, new Vector3(0f, 1f, 0.55f), new Vector3(4f, 2f, 0.2f), layer, trigger: !blocks);

        // Up-screen is +z, towards the box, while the body starts out facing +x; the turn must
        // therefore happen even where the step is refused.
        w.Drag(Anchor, Anchor + new Vector2(0f, 60f), 10);

        Assert.True(Vector3.Distance(Vectors.Forward, body.forward) < 1e-3f);
        // The walk animation runs at the drag's full speed even against the wall; only the
        // position is held.
        Assert.Equal(PlayerContent.AnimSpeed * 60f, w.AnimatorSpeed, 4);
        if (blocks) Assert.Equal(Vector3.Zero, body.position);
        else Assert.True(body.position.Z > 0.05f);
    }

    [Fact]
    public void AFrozenHeroNeitherWalksNorSeesEnemies()
    {
        using var w = new PlayerWorld(release: false);
        w.AddEnemy(new Vector3(0f, 0f, 5f));
        // The drag would walk a released hero towards the enemy, so a position still at zero shows
        // that input is ignored.
        w.Drag(Anchor, Anchor + new Vector2(0f, 60f), 20);

        Assert.Equal(Vector3.Zero, w.Player.transform.position);
        Assert.Equal(0f, w.AnimatorSpeed);
        Assert.Empty(w.Player.DetectedObjcts);
        Assert.True(w.Player.rb!.isKinematic);
        Assert.False(w.Player.DGTT!.enabled);
    }

    [Fact]
    public void ReleasingTheHeroMakesItsBodyDynamicAndSweptAndFreezingUndoesIt()
    {
        using var w = new PlayerWorld(release: false);
        // No frame is stepped in this test: setting canMove must switch the body and the sweep at
        // once, in both directions.
        w.Player.canMove = true;
        Assert.False(w.Player.rb!.isKinematic);
        Assert.True(w.Player.DGTT!.enabled);
        w.Player.canMove = false;
        Assert.True(w.Player.rb.isKinematic);
        Assert.False(w.Player.DGTT.enabled);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void TouchingAnEnemyKillsAMovingHero(string tag, bool dies)
    {
        using var w = new PlayerWorld();
        // A sphere of radius 0.5 at distance 0.6 overlaps the hero's 0.4 capsule from the start.
        // Both cases keep the enemy layer and behaviour, so the tag alone decides, and a lost
        // canMove is read as death.
        var enemy = w.AddEnemy(new Vector3(0f, 1f, 0.6f));
        enemy.gameObject.tag = tag;
        w.Host.Frames(3);

        Assert.Equal(!dies, w.Player.canMove);
    }
}
