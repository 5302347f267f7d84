using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvex.Engine.Tests.Physics;

/// <summary>
/// A trigger's overlap test answers as the narrow phase does for every placement: a box walked from deep
/// inside a turned box trigger (and a sphere trigger) out through each face, edge and corner in steps finer
/// than a millimetre round the surface, itself upright or turned.
/// </summary>
public class TriggerOverlapTests
{
    public static TheoryData<string, float> Placements => new()
    {
        { "box", 0f },
        { "box", 37f },
        { "sphere", 0f },
        { "sphere", 37f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EveryPlacementGetsTheNarrowPhasesAnswer(string triggerKind, float otherTurn)
    {
        using var world = new World();
        var trigger = world.CreateRigidBody();
        RigidBodyShape triggerShape = triggerKind == "box" ? new BoxShape(new JVector(4f, 2f, 6f)) : new SphereShape(2.5f);
        trigger.AddShape(triggerShape);
        trigger.Position = new JVector(10f, 1f, -3f);
        trigger.Orientation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, -0.2f);
        trigger.MotionType = MotionType.Static;

        var other = world.CreateRigidBody();
        var otherShape = new BoxShape(new JVector(0.6f, 0.4f, 1.2f));
        other.AddShape(otherShape);
        other.AffectedByGravity = false;
        other.Orientation = Quaternion.CreateFromYawPitchRoll(otherTurn * MathF.PI / 180f, otherTurn * 0.5f * MathF.PI / 180f, 0f);

        Vector3 centre = trigger.Position;
        int inside = 0, outside = 0;
        for (int d = 0; d < 26; d++)
        {
            // The 26 directions to the faces, edges and corners of a cube.
            int k = d < 13 ? d : d + 1;
            var dir = Vector3.Normalize(new Vector3(k % 3 - 1, k / 3 % 3 - 1, k / 9 - 1));
            dir = Vector3.Transform(dir, (Quaternion)trigger.Orientation);
            for (float t = 0f; t < 6f; t += t is > 0.8f and < 4.5f ? 0.0005f : 0.05f)
            {
                other.Position = centre + dir * t;
                JQuaternion oa = trigger.Orientation, ob = other.Orientation;
                JVector pa = trigger.Position, pb = other.Position;
                bool exact = NarrowPhase.Overlap(in triggerShape, in otherShape, in oa, in ob, in pa, in pb);
                Assert.True(exact == TriggerOverlap.Overlaps(triggerShape, otherShape), $"{triggerKind}, direction {d}, {t} m out: the narrow phase says {exact}");
                if (exact) inside++;
                else outside++;
            }
        }
        Assert.True(inside > 1000 && outside > 1000, "the walk crosses the trigger's surface");
    }
}
