using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A diagnostic: logs every frame whether an object is active in the hierarchy and its own active flag.</summary>
public class ActiveInHierarchyScript : Behaviour
{
    public GameObject? ActiveHierarchyObject;

    protected override void Update()
    {
        var o = ActiveHierarchyObject;
        if (o == null) return;
        Log.Write(o.ActiveInHierarchy ? "Active in Hierarchy: True" : "Active in Hierarchy: False");
        Log.Write(o.ActiveSelf ? "setActive: True" : "setActive: False");
    }
}
