using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

/// <summary>Small pieces the world tests build their scenes from.</summary>
internal static class WorldRig
{
    /// <summary>A static box collider, a trigger when asked.</summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return go;
    }

    /// <summary>A dynamic 1 m box body on one object, no drag, gravity as asked.</summary>
    public static Rigidbody Body(string name, Vector3 position, string tag = GameObject.Untagged, bool gravity = false, float size = 1f)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        return go.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = gravity;
            b.Drag = 0f;
            b.AngularDrag = 0f;
            b.SleepingAllowed = false;
        });
    }

    /// <summary>A body shaped like the game's cars: the root tagged "Player" carries the body, its collider sits on a child tagged "PlayerCollider".</summary>
    public static Rigidbody CarLike(Vector3 position, bool gravity = false)
    {
        var root = new GameObject("Car") { Tag = "Player" };
        root.Transform.Position = position;
        var shell = new GameObject("PlayerCollider") { Tag = "PlayerCollider" };
        shell.Transform.SetParent(root.Transform, false);
        shell.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1f, 4f));
        return root.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = gravity;
            b.Drag = 0f;
            b.AngularDrag = 0f;
            b.SleepingAllowed = false;
        });
    }
}

internal sealed class Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
