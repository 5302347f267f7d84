using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A car's lamps as the driver works them: the tail lights glow dimly and flare up while the car
/// brakes (<see cref="IsBraking"/>), and with <see cref="headlightsOn"/> (night levels) the headlights'
/// beam lights the road ahead. The lamps' materials are this car's own copies, made when it wakes, so
/// a copy of the same template (another car on the course) keeps its own lights.
/// </summary>
public sealed class CarLights : Behaviour
{
    /// <summary>The tail lights' glow while rolling and while braking.</summary>
    public static readonly Color TailGlow = new(0.5f, 0.03f, 0.02f);
    public static readonly Color BrakeGlow = new(1.6f, 0.12f, 0.08f);

    /// <summary>The halo round the tail lights while rolling and while braking (the halo adds light: black is none).</summary>
    public static readonly Color TailHalo = new(0.3f, 0.02f, 0.01f);
    public static readonly Color BrakeHalo = new(1f, 0.1f, 0.05f);

    /// <summary>The halo round the headlights with the beam off and on.</summary>
    public static readonly Color HeadHalo = new(0.28f, 0.27f, 0.24f);
    public static readonly Color HeadHaloBeam = new(0.85f, 0.82f, 0.7f);

    /// <summary>The car whose pedals light the brake lights.</summary>
    public VehicleController? car;

    /// <summary>The body's renderer and the sub-mesh drawn in the tail-light material.</summary>
    public MeshRenderer? body;
    public int tailLightSlot = -1;

    /// <summary>The halo drawn over the tail lights.</summary>
    public MeshRenderer? tailHalo;

    /// <summary>The headlights' beam, lit while <see cref="headlightsOn"/>.</summary>
    public SpotLight? beam;

    /// <summary>The halo over the headlights, brighter with the beam on.</summary>
    public MeshRenderer? headHalo;

    /// <summary>Whether the headlights light the road (the level turns them on at night).</summary>
    public bool headlightsOn;

    private Material? tailMaterial, tailHaloMaterial, headHaloMaterial;
    private bool lit;

    /// <summary>Whether the brake lights show lit: set once a frame from the car's pedals.</summary>
    public bool BrakeLightsLit => lit;

    /// <summary>How hard the brake pedal (0..1) must be pressed for the brake lights: a brush of it shows nothing.</summary>
    public const float BrakeThreshold = 0.05f;

    /// <summary>
    /// Whether the driver is braking, from what the car exposes: the brake pedal while the car goes
    /// forward (whatever the throttle does, as a real car's lamps show it), the throttle while it reverses
    /// (which slows it), or the handbrake. Reversing on the brake pedal is not braking.
    /// </summary>
    public static bool IsBraking(VehicleController c) => Lit(c.brakeInput, c.throttleInput, c.reversing, c.handbrakeLevel);

    /// <summary>The same rule from the pedals and the car's speed along its nose (backing when under −0.5 m/s).</summary>
    public static bool BrakeLights(float brake, float throttle, float forwardSpeed, float handbrake) =>
        Lit(brake, throttle, forwardSpeed < -0.5f, handbrake);

    private static bool Lit(float brake, float throttle, bool reversing, float handbrake) =>
        handbrake > 0.5f || (reversing ? throttle > 0f : brake > BrakeThreshold);

    /// <summary>The tail lights' own material (this car's copy), lit brighter while braking.</summary>
    public Material? TailMaterial => tailMaterial;

    protected override void Awake()
    {
        if (body != null && body.GetMaterial(tailLightSlot) is { } tail)
        {
            tailMaterial = new Material(tail) { Emission = TailGlow };
            var list = body.Materials;
            list[tailLightSlot] = tailMaterial;
            body.Materials = list;
        }
        if (tailHalo?.Material is { } halo)
        {
            tailHaloMaterial = new Material(halo) { Color = TailHalo };
            tailHalo.Material = tailHaloMaterial;
        }
        if (headHalo?.Material is { } head)
        {
            headHaloMaterial = new Material(head);
            headHalo.Material = headHaloMaterial;
        }
        SetHeadlights(headlightsOn);
    }

    /// <summary>Turns the headlights' beam on or off (their lamps glow either way).</summary>
    public void SetHeadlights(bool on)
    {
        headlightsOn = on;
        if (beam != null) beam.Enabled = on;
        if (headHaloMaterial != null) headHaloMaterial.Color = on ? HeadHaloBeam : HeadHalo;
    }

    protected override void LateUpdate()
    {
        bool braking = car != null && IsBraking(car);
        if (braking == lit) return;
        lit = braking;
        if (tailMaterial != null) tailMaterial.Emission = braking ? BrakeGlow : TailGlow;
        if (tailHaloMaterial != null) tailHaloMaterial.Color = braking ? BrakeHalo : TailHalo;
    }
}
