using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

/// <summary>A relative torque turns a body about its own axes, wherever it faces.</summary>
public class RelativeTorqueTests
{
    private sealed class TwistOnce : Behaviour
    {
        public Vector3 Local;
        private bool done;

        protected internal override void FixedUpdate()
        {
            if (done) return;
            done = true;
            GetComponent<Rigidbody>()!.AddRelativeTorque(Local, ForceMode.VelocityChange);
        }
    }

    [Theory]
    // Turned 90° about Y, its own X axis points along world −Z.
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    // Turned 90° about X, its own Y axis points along world +Z.
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    // Turned 90° about Z, its own X axis points along world +Y.
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    // Not turned: its own axes are the world's.
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 1f)]
    public void AddRelativeTorque_TurnsAboutTheBodysOwnAxes(float pitch, float yaw, float roll, float lx, float ly, float lz, float wx, float wy, float wz)
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            var go = Scene.Box("Box", Vector3.Zero, setup: r => { r.UseGravity = false; r.AngularDrag = 0f; });
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
            rb = go.GetComponent<Rigidbody>()!;
            go.AddComponent<TwistOnce>(t => t.Local = 2f * new Vector3(lx, ly, lz));
        });
        host.RunSteps(1);
        var w = rb.AngularVelocity;
        Assert.Equal(2f * wx, w.X, 3);
        Assert.Equal(2f * wy, w.Y, 3);
        Assert.Equal(2f * wz, w.Z, 3);
    }
}
