namespace Quorvex.Engine;

/// <summary>
/// Draws a mesh at its object's transform with a material per sub-mesh. Renderers marked
/// <see cref="Instanced"/> that share a mesh and material are drawn together in one call (trees,
/// cones, barrier posts: props repeated many times).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] materials = [null];

    internal int RegistryIndex = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>The first material (sub-mesh 0). Null draws plain white.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
        }
    }

    /// <summary>A copy of the material list; assigning replaces the list. Material i draws sub-mesh i; sub-meshes past the end of the list are not drawn.</summary>
    public Material?[] Materials
    {
        get => (Material?[])materials.Clone();
        set => materials = value == null ? [] : (Material?[])value.Clone();
    }

    public int MaterialCount => materials.Length;

    /// <summary>Material <paramref name="index"/>, or null when the list is shorter.</summary>
    public Material? GetMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>A hint that many renderers share this mesh and material, so they can be drawn in one batch.</summary>
    public bool Instanced { get; set; }

    /// <summary>Whether the mesh casts the sun's shadow where the quality level draws a shadow map (off for far ground and skies).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The box around the mesh in world space (a zero box at the object without a mesh).</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    internal override void InternalEnable() => GameObject.Engine.Rendering.Add(this);
    internal override void InternalDisable() => GameObject.Engine.Rendering.Remove(this);

    protected internal override void OnCloned(Component original) => RegistryIndex = -1;
}
