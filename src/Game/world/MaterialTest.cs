using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Puts the first two of its materials in the first two slots of a renderer when it starts.</summary>
public class MaterialTest : Behaviour
{
    public MeshRenderer? renderer;
    public Material?[] material = [];

    protected override void Start()
    {
        if (renderer == null) return;
        if (material.Length < 2) Log.Warning($"MaterialTest '{Name}': needs two materials, has {material.Length}");
        var list = renderer.Materials;
        if (list.Length < 2) Array.Resize(ref list, 2);
        for (int i = 0; i < 2 && i < material.Length; i++) list[i] = material[i];
        renderer.Materials = list;
    }
}
