using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The surfaces drawn into the sun's shadow map in one frame, and whether the map has to be drawn again:
/// it is kept as it is while the fitted square has not moved (it moves in whole texels), the map is the
/// same size and every caster in it is the same mesh, unchanged, in the same place, in the same order.
/// A paused level, a dialog over the course or a car at rest then costs no shadow pass at all.
/// </summary>
public sealed class ShadowCasterList
{
    private readonly record struct Caster(int MeshId, int MeshVersion, int SubMesh, Matrix4x4 World);

    private Caster[] current = new Caster[64];
    private Caster[] previous = new Caster[64];
    private int count;
    private int previousCount;
    private Matrix4x4 viewProjection;
    private Matrix4x4 previousViewProjection;
    private int mapSize;
    private int previousMapSize;
    private bool drawn;
    private bool sameSoFar;

    /// <summary>Whether <paramref name="renderer"/> may cast a shadow at all: it asks to, and has a mesh with triangles.</summary>
    public static bool Casts(MeshRenderer renderer) => renderer.CastShadows && renderer.Mesh is { TriangleCount: > 0 };

    /// <summary>Whether a sub-mesh of <paramref name="material"/> casts: glass, glows and markers (transparent or unlit) cast none.</summary>
    public static bool SurfaceCasts(Material? material) => material == null || !(material.IsTransparent || material.Unlit);

    /// <summary>Starts a frame's list for the map of <paramref name="size"/> texels fitted with <paramref name="sunViewProjection"/>.</summary>
    public void Begin(in Matrix4x4 sunViewProjection, int size)
    {
        count = 0;
        viewProjection = sunViewProjection;
        mapSize = size;
        sameSoFar = true;
    }

    /// <summary>Keeps sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> placed at <paramref name="world"/>.</summary>
    public void Add(Mesh mesh, int subMesh, in Matrix4x4 world)
    {
        var caster = new Caster(mesh.Id, mesh.Version, subMesh, world);
        if (sameSoFar) sameSoFar = count < previousCount && previous[count] == caster;
        if (count == current.Length) Array.Resize(ref current, count * 2);
        current[count++] = caster;
    }

    /// <summary>
    /// Ends the frame's list: true when the map must be drawn from it (the first frame, or anything
    /// differs from the frame before: the square, the map's size, a caster's mesh, place or order).
    /// </summary>
    public bool End()
    {
        bool redraw = !drawn || !sameSoFar || count != previousCount || mapSize != previousMapSize
            || viewProjection != previousViewProjection;
        (current, previous) = (previous, current);
        previousCount = count;
        previousViewProjection = viewProjection;
        previousMapSize = mapSize;
        drawn = true;
        return redraw;
    }
}
