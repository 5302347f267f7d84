using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision callback it receives, with the physics step it came in.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>Trigger events as "step kind other".</summary>
    public readonly List<string> Events = [];
    /// <summary>Collision begins as "step other".</summary>
    public readonly List<string> Hits = [];
    /// <summary>Copies of the collisions (the one passed in is valid only during the call).</summary>
    public readonly List<Collision> Collisions = [];

    private void Note(string kind, Collider other) => Events.Add($"{Time.PhysicsStepCount} {kind} {other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Hits.Add($"{Time.PhysicsStepCount} {collision.Collider.Name}");
        Collisions.Add(collision.Copy());
    }

    /// <summary>The steps at which <paramref name="kind"/> events arrived.</summary>
    public List<long> StepsOf(string kind)
    {
        var steps = new List<long>();
        foreach (var e in Events)
        {
            var parts = e.Split(' ');
            if (parts[1] == kind) steps.Add(long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
        }
        return steps;
    }
}

internal static class Scene
{
    /// <summary>A static floor whose top is at y = 0.</summary>
    public static GameObject Ground(float size = 40f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1, size));
        return go;
    }

    public static GameObject Box(string name, Vector3 position, float mass = 1f, Action<Rigidbody>? setup = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = mass;
            setup?.Invoke(rb);
        });
        return go;
    }

    public static GameObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return go;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have been made.</summary>
    public static void RunSteps(this HeadlessHost host, int steps)
    {
        long target = Time.PhysicsStepCount + steps;
        host.RunUntil(() => Time.PhysicsStepCount >= target, maxFrames: steps * 2 + 10);
    }

    /// <summary>A flat grid of unit quads (two triangles each) facing up, centred on the origin.</summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(int cells)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3(x - cells / 2f, 0, z - cells / 2f);
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        return (v, idx);
    }
}
