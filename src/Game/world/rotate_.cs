using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A prop that spins about its own axes, bobs between two heights, or glides once to a set height,
/// by <see cref="obj_status"/>. The glide waits for <see cref="move_once_"/>, which is cleared at start
/// and set by the level when the glide should begin.
/// </summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class rotate_ : Behaviour
#pragma warning restore IDE1006
{
#pragma warning disable CS8981, IDE1006 // the game's own lower-case name (FixedNames.Classes)
    public enum status
#pragma warning restore IDE1006
    {
        rotate = 0,
        move = 1,
        move_once = 2,
    }
#pragma warning restore CS8981

    public status obj_status = status.rotate;

    /// <summary>rotate: degrees per second about the object's own X, Y and Z; move_once: <see cref="y"/> is the target height.</summary>
    public float x, y, z;

    /// <summary>Rate factor of move and move_once.</summary>
    public float speed = 1.2f;

    /// <summary>Height of the bob in move.</summary>
    public float ping_pong_val;

    /// <summary>Lowest height of the bob in move.</summary>
    public float center_val;

    /// <summary>Gate of move_once.</summary>
    public bool move_once_;

    private float delta_val;

    protected override void Start() => move_once_ = false;

    protected override void Update()
    {
        delta_val = Time.DeltaTime;
        switch (obj_status)
        {
            case status.rotate:
                Transform.Rotate(new Vector3(x * delta_val, y * delta_val, z * delta_val));
                break;
            case status.move:
            {
                var p = Transform.Position;
                float bob = WorldMath.PingPong((float)Time.ElapsedTime * speed, ping_pong_val);
                Transform.Position = new Vector3(p.X, center_val + bob, p.Z);
                break;
            }
            case status.move_once:
                if (!move_once_) break;
                var at = Transform.Position;
                Transform.Position = WorldMath.Lerp(at, new Vector3(at.X, y, at.Z), delta_val * speed);
                break;
        }
    }
}
