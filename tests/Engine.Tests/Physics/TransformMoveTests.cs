using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

public class TransformMoveTests
{
    /// <summary>Notes where its body is when its physics step runs, and pushes it there.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 SeenAt;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            SeenAt = rb.Position;
            rb.AddForceAtPosition(new Vector3(0, 0, 100f), rb.Position + new Vector3(1, 0, 0), ForceMode.Impulse);
        }
    }

    [Fact]
    public void ABodyMovedByItsTransformIsAlreadyThere_WhenTheNextPhysicsStepRuns()
    {
        using var host = new HeadlessHost();
        var box = Scene.Box("Car", new Vector3(0, 5, 0), setup: rb => rb.UseGravity = false);
        var pusher = box.AddComponent<Pusher>();
        host.RunFrames(3);

        // A reset moves the car far away by its transform; forces of the following step act there.
        var target = new Vector3(200, 5, -300);
        box.Transform.Position = target;
        host.RunUntil(() => pusher.SeenAt.X > 100f, 3);
        Assert.True(Vector3.Distance(target, pusher.SeenAt) < 1f, $"the step saw the body at {pusher.SeenAt}");
    }
}
