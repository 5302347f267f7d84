using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The parts both landmark builders (<see cref="LevelLandmarks"/>, <see cref="LevelMonuments"/>) are made
/// of: primitives merged into one vertex-coloured mesh, lit parts kept apart so they glow, and parts that turn (<see cref="WorldProps.Spin"/>).
/// </summary>
internal static class LandmarkParts
{
    internal static readonly Lazy<Mesh> BoxMesh = new(() => Mesh.Box());
    internal static readonly Lazy<Mesh> ConeMesh = new(() => Mesh.Cone(0.5f, 1f, 24));

    /// <summary>Merges a primitive, placed, sized and coloured, into <paramref name="b"/>.</summary>
    internal static void Add(MeshBuilder b, Lazy<Mesh> mesh, Vector3 at, Vector3 size, Color colour, Quaternion? turn = null) =>
        b.Add(mesh.Value, at, turn ?? Quaternion.Identity, size, colour);

    /// <summary>A child drawing the merged parts of <paramref name="b"/> as mesh <paramref name="mesh"/>, in their vertex colours.</summary>
    internal static GameObject Solid(Transform parent, string name, MeshBuilder b, string mesh, Vector3? at = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at ?? Vector3.Zero;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.ToMesh(mesh);
            r.Material = new Material(Color.White, mesh);
        });
        return go;
    }

    /// <summary>A glowing part that is not merged: lamps, windows, craters, flames.</summary>
    internal static GameObject Glow(Transform parent, string name, Lazy<Mesh> mesh, Vector3 at, Vector3 size, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh.Value;
            r.Material = new Material(colour, name) { Emission = colour * 0.9f };
        });
        return go;
    }
}
