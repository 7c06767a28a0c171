/*
 * Checks the transform hierarchy and the rotation helpers against worked positions and angles. The
 * first tests fix the left-handed angle convention and the way back from a rotation to angles. The
 * later ones build small parent and child trees and read world and local values from both ends.
 * Results are compared with a tolerance, because the rotations are computed in floating point.
 */
namespace Skarnel.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Measures the straight-line distance between the two vectors, so an error spread over several
    /// axes counts as one sum.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a positive yaw turns forward toward +x (clockwise from above)
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]   // a negative pitch looks up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 180)]
    public void EulerAnglesSurviveARoundTrip(float x, float y, float z)
    {
        // The two rotations are compared, not the angles, since one rotation can be written as
        // several angle triples: a yaw of 270 equals a yaw of -90.
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementOrTheLocalValues()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 5);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var child = new GameObject("child").transform;
        child.position = new Vector3(11, 1, 5);
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(11, 1, 5), child.position);
        // The child is (1, 1, 0) away from the parent. Undoing the 90° yaw makes that (0, 1, 1),
        // and dividing by the scale of 2 gives (0, 0.5, 0.5).
        Near(new Vector3(0, 0.5f, 0.5f), child.localPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.localScale);

        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), other.localPosition);
        Near(new Vector3(12, 0, 5), other.position); // forward of a 90° yaw is +x, scaled by 2

        Near(new Vector3(12, 0, 5), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 5)));
        // Directions ignore the parent's scale and position: the result keeps length 1, where the
        // point above moved two units.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vectors.Forward));
        Near(Vectors.Forward, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void LookAtFacesTheTargetWithWorldUp()
    {
        var t = new GameObject().transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 11));
        Near(Vectors.Forward, t.forward);
        t.LookAt(new Vector3(-9, 0, 1));
        Near(Vectors.Left, t.forward);
        Near(Vectors.Up, t.up);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndACycleIsRefused()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(root);
        b.SetParent(root);
        Assert.Equal(new[] { "a", "b" }, root.Children.Select(c => c.gameObject.name));
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        // Here a is already a child of root, so this would make root its own ancestor.
        var e = Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
        Assert.Contains("root", e.Message);
        var range = Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(5));
        Assert.Contains("root", range.Message);
    }
}
