using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A pair of doors that swing open while the car's collider (tag "PlayerCollider") is inside the trigger
/// and swing shut when it leaves. Each frame every leaf eases towards its open or closed marker's
/// rotation, slowing as it nears it, so a car leaving half-way turns them back from where they are.
/// </summary>
public class DoorScript : Behaviour
{
    public Transform? doorLeft, doorRight;
    public Transform? doorOpennedLeft, doorOpennedRight;
    public Transform? doorClosedLeft, doorClosedRight;

    /// <summary>True while the car is inside the door trigger.</summary>
    public bool open;

    /// <summary>Turning rate factor.</summary>
    public float speed = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.PlayerCollider)) open = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameTags.PlayerCollider)) open = false;
    }

    protected override void Update()
    {
        float t = Time.DeltaTime * speed;
        Ease(doorRight, open ? doorOpennedRight : doorClosedRight, t);
        Ease(doorLeft, open ? doorOpennedLeft : doorClosedLeft, t);
    }

    private static void Ease(Transform? leaf, Transform? pose, float t)
    {
        if (leaf == null || pose == null) return;
        leaf.Rotation = WorldMath.Slerp(leaf.Rotation, pose.Rotation, t);
    }
}
