using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Puts a set of falling platforms back at their rest poses; bound to a button or event in the level.</summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class reset_rigid_positions : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>Objects carrying <see cref="rigid_fall"/>; empty entries are skipped.</summary>
    public GameObject?[] fall_objs = [];

    public void reset_position()
    {
        foreach (var o in fall_objs)
        {
            if (o == null || o.IsDestroyed) continue;
            o.GetComponent<rigid_fall>()?.reset_transform();
        }
    }
}
