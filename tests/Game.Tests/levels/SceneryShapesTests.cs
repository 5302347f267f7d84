/*
 * Checks the mesh of every tree kind and every rock variant, one test case each. Corners are first
 * merged by position, then directed edges are counted and a signed volume is summed over the
 * triangles. The edges show that the surface is closed and evenly wound, the volume that it faces
 * outward.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>The scenery's trees and rocks are closed solids, wound outward, their normals agreeing with their faces.</summary>
public sealed class SceneryShapesTests
{
    /// <summary>
    /// The names are parsed back by Shape, so their order and the spaces between their parts must
    /// match it.
    /// </summary>
    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (var kind in Enum.GetValues<TreeKind>()) data.Add("tree " + kind);
        foreach (var kind in Enum.GetValues<RockKind>())
            for (int v = 0; v < SceneryShapes.RockVariants; v++) data.Add($"rock {kind} {v}");
        return data;
    }

    private static Mesh Shape(string name)
    {
        var parts = name.Split(' ');
        return parts[0] == "tree"
            ? SceneryShapes.TreeMesh(Enum.Parse<TreeKind>(parts[1]))
            : SceneryShapes.RockMesh(Enum.Parse<RockKind>(parts[1]), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShape_IsClosed_WoundOutward_WithNormalsAlongItsFaces(string name)
    {
        var mesh = Shape(name);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        // Corners that share a place are one corner: every edge between two must be met once each way.
        var places = new Dictionary<(long, long, long), int>();
        int Place(Vector3 p)
        {
            // Rounded to a ten-thousandth of a unit: x = 1.23456 gives the key 12346. Vertices
            // with different indices at one position thus get the same id.
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!places.TryGetValue(key, out int id)) places[key] = id = places.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        float volume = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f) continue; // a sliver at a pole adds no surface
            int pa = Place(a), pb = Place(b), pc = Place(c);
            // Neighbours wound the same way run along their shared edge in opposite directions, so
            // (3, 5) and (5, 3) must each occur once.
            foreach (var e in new[] { (pa, pb), (pb, pc), (pc, pa) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
            // The signed volume of the tetrahedron from the origin to this triangle. Corners
            // (1,0,0), (0,1,0), (0,0,1) give +1/6, and in reverse order -1/6. An inside-out solid
            // passes the edge check, but its sum is negative.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[idx[t + k]]) > 0f, $"{name}: a normal faces against its triangle {t / 3}");
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{name}: the edge {from}-{to} is met {count} times the same way");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: the edge {from}-{to} is open");
        }
        Assert.True(volume > 0f, $"{name}: wound inward (volume {volume})");
    }
}
