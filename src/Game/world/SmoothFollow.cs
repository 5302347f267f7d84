using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The follow camera. In a level it waits 2.5 s, then every second takes the scene's orbit rig as its
/// target (so it finds the player's car once placed, and a replaced car too), and sits behind it at once.
/// In the "Store" scene the target comes from the store, and the camera eases 40% of the way each frame.
/// Turning and height follow with their damping factors; at 0 the camera keeps its yaw and height. A
/// car put elsewhere (a revive, a reset: faster than <see cref="PutSpeed"/>) is met at once.
/// </summary>
public class SmoothFollow : Behaviour
{
    /// <summary>The scene in which the camera eases towards the shown car instead of jumping.</summary>
    public const string StoreSceneName = "Store";

    /// <summary>Seconds before the first search for the orbit rig in a level, then the interval between searches.</summary>
    public const float FirstSearchDelay = 2.5f, SearchInterval = 1f;

    /// <summary>What the camera trails.</summary>
    public Transform? target;

    /// <summary>True when the camera runs in the "Store" scene.</summary>
    public bool isStore;

    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 10f;

    /// <summary>Height above the target; the orbit rig writes its pitch here while it turns.</summary>
    public float height = 2f;

    /// <summary>Degrees added to the target's yaw that the camera turns towards (the framing's lead into a bend).</summary>
    public float yawLead;

    private float rotationDamping;
    private float heightDamping;

    /// <summary>A target that moved faster than this (m/s) in one frame was put there (a revive, a reset), not driven.</summary>
    public const float PutSpeed = VehicleCameraView.PutSpeed;

    private Transform? lastTarget;
    private Vector3 lastTargetPosition;

    /// <summary>The damping factors a scene gives its camera (both 0 on a fresh camera).</summary>
    internal void SetDamping(float rotation, float heightFactor)
    {
        rotationDamping = rotation;
        heightDamping = heightFactor;
    }

    internal float RotationDamping => rotationDamping;
    internal float HeightDamping => heightDamping;

    protected override void Start()
    {
        if (SceneManager.ActiveSceneName == StoreSceneName)
        {
            isStore = true;
            return;
        }
        InvokeRepeating(nameof(FindRig), FirstSearchDelay, SearchInterval);
    }

    /// <summary>Takes the scene's orbit rig as the target; keeps the old one while there is none.</summary>
    private void FindRig()
    {
        var rig = Objects.FindObjectOfType<CustomCamOrbit>();
        if (rig != null) target = rig.Transform;
    }

    protected override void LateUpdate()
    {
        var t = target;
        if (t == null || t.IsDestroyed) return;

        float dt = Time.DeltaTime;
        var targetPosition = t.Position;
        float wantedYaw = t.EulerAngles.Y + yawLead;
        float wantedHeight = targetPosition.Y + height;

        var position = Transform.Position;
        float yaw = WorldMath.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float newHeight = WorldMath.Lerp(position.Y, wantedHeight, heightDamping * dt);
        // A car put back on the course (revive, reset) is met at once: a damped climb from the ground
        // below would take the camera up through the course, with the car out of sight behind it.
        if (!isStore && ReferenceEquals(t, lastTarget) && Vector3.Distance(targetPosition, lastTargetPosition) > PutSpeed * MathF.Max(dt, 1f / 60f))
        {
            // (A damping of 0 still keeps the yaw or the height, as it always does.)
            if (rotationDamping > 0f) yaw = wantedYaw;
            if (heightDamping > 0f) newHeight = wantedHeight;
        }
        lastTarget = t;
        lastTargetPosition = targetPosition;

        var behind = targetPosition - Vector3.Transform(-Vector3.UnitZ, EulerMath.FromEulerDegrees(0f, yaw, 0f)) * distance;
        position = isStore ? Vector3.Lerp(position, behind, 0.4f) : behind;
        position.Y = newHeight;
        Transform.Position = position;
        Transform.LookAt(targetPosition);
    }
}
