/*
 * Checks the engine's rotation and hierarchy conventions: Euler degrees survive a trip through a
 * quaternion, and a child's world pose follows its parent. Unrotated, Forward is -Z and Right is
 * +X. The hierarchy test is one running sequence, so its later asserts depend on poses set
 * earlier.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 45, 30)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEulerDegrees(x, y, z);
        var back = EulerMath.FromEulerDegrees(EulerMath.ToEulerDegrees(q));
        // q and -q are the same rotation, hence the absolute dot product. Angles are not compared
        // because several triples can name one rotation, as 200 and -160 degrees do.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerMath.ToEulerDegrees(q)}");
    }

    [Fact]
    public void ChildrenFollowParents_AndDirectionsMatchTheAxes()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -2); // two metres ahead of the parent
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0); // yaw left
        // The yaw turns the local offset (0, 0, -2) into (-2, 0, 0), and 5 - 2 = 3.
        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(-1, 0, 0), parent.Transform.Forward);
        AssertNear(new Vector3(0, 0, -1), parent.Transform.Right);

        child.Transform.SetParent(null); // world pose kept
        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);

        var looker = new GameObject("L");
        looker.Transform.LookAt(new Vector3(0, 0, 10));
        AssertNear(Vector3.UnitZ, looker.Transform.Forward);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
