using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// A soft dark patch on the ground under its object (the car's shadow): found each frame with one
/// ray straight down that passes through the object's own body, laid flat on the surface it hits,
/// turned with the object and fading as the object rises. Cheap enough for every frame where a
/// shadow map would not be.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    internal int RegistryIndex = -1;
    private Rigidbody? ownBody;

    /// <summary>Width (the object's X) and length (its Z) of the patch on the ground, in metres.</summary>
    public Vector2 Size { get; set; } = new(2f, 4f);

    /// <summary>Darkness right on the ground, 0–1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>Height above the ground at which the patch has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>Whether the last placement found ground within <see cref="FadeHeight"/>.</summary>
    public bool Visible { get; private set; }

    /// <summary>Where the patch lies (on the ground below the object).</summary>
    public Vector3 GroundPoint { get; private set; }

    /// <summary>The ground's normal there.</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The object's forward laid into the ground plane (the patch's length runs along it).</summary>
    public Vector3 GroundForward { get; private set; } = -Vector3.UnitZ;

    /// <summary>Darkness at the current height: <see cref="Opacity"/> on the ground, 0 at <see cref="FadeHeight"/>.</summary>
    public float Strength { get; private set; }

    /// <summary>Finds the ground below the object; the rendering system calls it once a frame before drawing.</summary>
    internal void Place()
    {
        var origin = Transform.Position;
        float reach = MathF.Max(FadeHeight, 0.01f);
        if (!GameObject.Engine.Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, ownBody))
        {
            Visible = false;
            Strength = 0f;
            return;
        }
        GroundPoint = hit.Point;
        GroundNormal = hit.Normal;
        var f = Transform.Forward;
        var flat = f - GroundNormal * Vector3.Dot(f, GroundNormal);
        GroundForward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : GroundForward;
        Strength = Math.Clamp(Opacity * (1f - hit.Distance / reach), 0f, 1f);
        Visible = Strength > 0f;
    }

    internal override void InternalEnable()
    {
        ownBody = GetComponentInParent<Rigidbody>();
        GameObject.Engine.Rendering.Add(this);
    }

    internal override void InternalDisable()
    {
        GameObject.Engine.Rendering.Remove(this);
        Visible = false;
    }

    protected internal override void OnCloned(Component original)
    {
        RegistryIndex = -1;
        ownBody = null;
    }
}
