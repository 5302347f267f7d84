/*
 * Carries a kinematic body to its requested pose with velocity during the world step, then writes
 * the exact pose. PullTransforms calls the start half before the step, and PushPoses calls the
 * finish half after it. The move flags stay set in between, since PushPoses picks the finish by
 * them.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Quorvex.Engine;

/// <summary>Kinematic moves: a move request becomes the velocity that lands the body there in one step.</summary>
public sealed partial class PhysicsSystem
{
    private static void StartKinematicMove(Rigidbody rb, RigidBody body, float dt)
    {
        var rot = (Quaternion)body.Orientation;
        var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : rot;
        var objectPos = (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, rot);
        var targetPos = rb.HasMovePosition ? rb.MovePositionTarget : objectPos;
        // The body sits at its centre of mass, so a pure rotation can move it too: offset (1,0,0)
        // turned 90° about Y becomes (0,0,-1).
        var targetCom = targetPos + Vector3.Transform(rb.BodyCenterOfMass, targetRot);
        rb.SaveVelocities();
        body.Velocity = (targetCom - (Vector3)body.Position) / dt;
        var delta = targetRot * Quaternion.Conjugate(rot);
        // Negating a quaternion keeps its rotation; W ≥ 0 takes the shorter way, so 270° becomes
        // 90° backwards.
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var omega = Vector3.Zero;
        // Below this the axis division is unreliable, so omega stays zero.
        if (sinHalf > 1e-9f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = omega;
        body.SetActivationState(true);
    }

    private static void FinishKinematicMove(Rigidbody rb, RigidBody body)
    {
        var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : (Quaternion)body.Orientation;
        var objectPos = rb.HasMovePosition
            ? rb.MovePositionTarget
            : (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, (Quaternion)body.Orientation);
        body.Data.Orientation = rot; // moved once, by the position write (see PullStaticPose)
        body.Position = objectPos + Vector3.Transform(rb.BodyCenterOfMass, rot);
        rb.HasMovePosition = rb.HasMoveRotation = false;
        rb.RestoreVelocities();
    }
}
