/*
 * Checks that MeshAnimation clips follow the world's clock, using a HeadlessHost that advances
 * 0.05 s per frame. Flapper builds a root with one wing, a clip that swings it and a PoseReader
 * that records the wing's rotation in late update. Two tests step that scene and compare clip time
 * and pose, while playing and while switched off. The last test toggles a crowd of 64 clips at
 * random and checks each clip's time against its own count of played frames.
 */
using System.Numerics;

namespace Skarnel.Engine.Tests;

/// <summary>Reads a part's pose in late update, after the world has sampled the frame's clips.</summary>
public sealed class PoseReader : Behaviour
{
    /// <summary>
    /// Must be set before the first frame runs, because LateUpdate dereferences it without a check.
    /// </summary>
    public Transform? Part;
    public readonly List<Quaternion> Seen = new();
    protected override void LateUpdate() => Seen.Add(Part!.localRotation);
}

public class MeshAnimationTests
{
    /// <summary>
    /// At one beat per second this is a twentieth of a beat, so five frames land on the quarter
    /// beat, where the swing peaks.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// No frame has run when this returns, so clip time starts with the caller's first step. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, GameObject Root, Transform Wing, MeshAnimation Anim, PoseReader Reader) Flapper()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        var root = new GameObject("Bat");
        var wing = new GameObject("Wing");
        wing.transform.SetParent(root.transform, false);
        var anim = root.AddComponent<MeshAnimation>();
        // One full beat per second, 90 degrees at the top of the beat.
        anim.AddSwing(wing.transform, new Vector3(0, 0, 2), 90f, 1f);
        var reader = root.AddComponent<PoseReader>();
        reader.Part = wing.transform;
        host.World.Add(root);
        return (host, root, wing.transform, anim, reader);
    }

    /// <summary>
    /// Holds only for turns about Z, where Z is the sine and W the cosine of half the angle. For 90
    /// degrees both are 0.7071, atan2 gives 45 degrees, and doubling restores 90.
    /// </summary>
    private static float Degrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    [Fact]
    public void LateUpdateSeesThePoseOfThisFramesClipTime()
    {
        var (host, _, wing, anim, reader) = Flapper();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the host.
        using var _h = host;
        host.Frames(5); // a quarter of a beat
        Assert.Equal(5 * Frame, anim.time, 4);
        Assert.Equal(90f, Degrees(wing.localRotation), 2);
        // The last recorded pose belongs to the fifth frame. A reader that ran before sampling
        // would still hold the fourth frame's smaller angle.
        Assert.Equal(90f, Degrees(reader.Seen[^1]), 2);
        // The swing axis was passed with length 2, so these two checks show that its length does
        // not leak into the rotation.
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(new Vector3(wing.localRotation.X, wing.localRotation.Y, wing.localRotation.Z)));
        Assert.Equal(1f, wing.localRotation.Length(), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClipFreezesWhileItsBehaviourIsOffOrItsObjectInactiveAndGoesOnAfter(bool deactivateObject)
    {
        var (host, root, wing, anim, _) = Flapper();
        using var _h = host;
        host.Frames(3);
        if (deactivateObject) root.SetActive(false);
        else anim.enabled = false;
        float frozenAt = anim.time;
        var pose = wing.localRotation;
        host.Frames(4);
        // Compared without tolerance: a frozen clip must not move at all.
        Assert.Equal(frozenAt, anim.time);
        Assert.Equal(pose, wing.localRotation);

        if (deactivateObject) root.SetActive(true);
        else anim.enabled = true;
        host.Frames(2);
        // The clip resumes from 0.15 s and reaches 0.25 s; the four frozen frames are not caught
        // up.
        Assert.Equal(frozenAt + 2 * Frame, anim.time, 4);

        GameObject.DestroyImmediate(root);
        host.Frames(2); // a destroyed clip is never sampled again
        Assert.Equal(frozenAt + 2 * Frame, anim.time, 4);
    }

    [Fact]
    public void EveryPlayingClipAdvancesOncePerFrameWhileCrowdsComeAndGo()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var clips = new List<MeshAnimation>();
        for (int i = 0; i < 64; i++)
        {
            var go = new GameObject("Bat" + i);
            var wing = new GameObject("Wing");
            wing.transform.SetParent(go.transform, false);
            var anim = go.AddComponent<MeshAnimation>();
            anim.AddSwing(wing.transform, Vector3.UnitZ, 30f, 2f);
            host.World.Add(go);
            clips.Add(anim);
        }
        // Plays one frame of each clip before counting starts, which is why the final check adds
        // one to playedFrames.
        host.Step();
        var playedFrames = new int[clips.Count];
        // The fixed seed repeats the same order of toggles on each run.
        var random = new Random(5);
        for (int frame = 0; frame < 120; frame++)
        {
            // Creatures leave and come back in no order, as a fight's do; each leaver's place goes to the last clip.
            for (int k = 0; k < 6; k++)
            {
                // The same clip can be drawn twice in one frame and end up as it began, so frames
                // are counted from the state after all six toggles.
                var go = clips[random.Next(clips.Count)].gameObject;
                go.SetActive(!go.activeSelf);
            }
            host.Step();
            for (int i = 0; i < clips.Count; i++) if (clips[i].gameObject.activeSelf) playedFrames[i]++;
        }
        // A clip active in all 120 counted frames should read 0.05 * 121 = 6.05 s; the tolerance
        // absorbs the rounding of repeated float additions.
        for (int i = 0; i < clips.Count; i++)
            Assert.True(MathF.Abs(Frame * (playedFrames[i] + 1) - clips[i].time) < 1e-3f, $"clip {i}: {clips[i].time} after {playedFrames[i] + 1} frames");
    }
}
