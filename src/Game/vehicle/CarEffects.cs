using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>What a wheel rolls on, for the marks and dust it leaves.</summary>
public enum GroundKind
{
    /// <summary>Nothing to show (metal, wood, concrete structure, unknown).</summary>
    Hard,

    /// <summary>Road: sliding tyres leave dark marks that fade.</summary>
    Tarmac,

    /// <summary>Grass and earth: the wheels throw up dust.</summary>
    Loose,
}

/// <summary>
/// Says what kind of ground its collider is, for wheels' dust and skid marks. Without one the kind
/// is read from the collider's drawn surface: grass and dirt are loose, asphalt is tarmac.
/// </summary>
public sealed class GroundSurface : Behaviour
{
    public GroundKind kind = GroundKind.Tarmac;
}

/// <summary>
/// The car's marks on the world: dust thrown up behind wheels rolling on grass or dirt, skid marks
/// laid by sliding or locked tyres on tarmac that fade after a while, and sparks where the car hits
/// something hard. The particle counts follow the quality level; nothing is made per frame.
/// </summary>
public sealed class CarEffects : Behaviour
{
    /// <summary>Side slip (m/s) above which a tyre leaves a mark on tarmac.</summary>
    public const float SkidSlip = 2.2f;

    /// <summary>Speed (m/s) of an impact that throws sparks.</summary>
    public const float SparkImpact = 5f;

    /// <summary>Dust emitters, one per rear wheel, and the spark emitter (children of the car, built by <see cref="CarFactory"/>).</summary>
    public ParticleEmitter?[] dust = [];
    public ParticleEmitter? sparks;

    private VehicleController? car;
    private SkidMarks? skids;
    private readonly Dictionary<Collider, GroundKind> kinds = new(64); // sized for a level's grounds, so that driving onto a new one allocates nothing
    private readonly Vector3[] lastMark = new Vector3[4];
    private readonly bool[] marking = new bool[4];

    /// <summary>The skid marks this car has laid (a world object of its own).</summary>
    public SkidMarks? Skids => skids;

    protected override void Start()
    {
        car = GetComponent<VehicleController>();
        var go = new GameObject(GameObject.Name + " Skid Marks");
        skids = go.AddComponent<SkidMarks>();
    }

    protected override void OnDestroy()
    {
        if (skids != null) Objects.Destroy(skids.GameObject);
    }

    protected override void OnCloned(Component original)
    {
        car = null;
        skids = null;
        kinds.Clear();
        Array.Clear(marking);
    }

    protected override void LateUpdate()
    {
        if (car == null || car.wheels.Length < 4) return;
        var t = Transform;
        float speed = MathF.Abs(car.ForwardSpeed);
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref car.wheels[i];
            var kind = w.Grounded && w.Ground != null ? KindOf(w.Ground) : GroundKind.Hard;

            // Dust from the rear wheels (and the front ones' share through them) while rolling on loose ground.
            if (i >= 2 && dust.Length > i - 2 && dust[i - 2] is { } d)
            {
                bool throwing = kind == GroundKind.Loose && speed > 2f;
                if (throwing)
                {
                    d.Transform.Position = w.ContactPoint + w.ContactNormal * 0.1f;
                    var back = car.ForwardSpeed >= 0f ? -t.Forward : t.Forward;
                    d.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(back + w.ContactNormal * 0.7f), Vector3.UnitY);
                    d.EmissionRate = 6f + speed * 2.2f + MathF.Abs(w.SideSlip) * 6f;
                    d.Speed = 1.5f + 0.25f * speed;
                    if (!d.IsEmitting) d.Play();
                }
                else if (d.IsEmitting) d.Stop();
            }

            // Skid marks: a tyre sliding sideways, or locked by the handbrake at speed, on tarmac.
            bool locked = !w.Front && car.handbrakeLevel > 0.5f && speed > 3f;
            bool sliding = w.Grounded && kind == GroundKind.Tarmac && (MathF.Abs(w.SideSlip) > SkidSlip || locked);
            if (sliding && skids != null)
            {
                var at = w.ContactPoint + w.ContactNormal * 0.02f;
                if (!marking[i]) lastMark[i] = at;
                else if (Vector3.DistanceSquared(at, lastMark[i]) > 0.25f * 0.25f)
                {
                    float strength = Math.Clamp((MathF.Abs(w.SideSlip) - SkidSlip * 0.5f) / 6f, 0.35f, 1f);
                    skids.Add(lastMark[i], at, w.ContactNormal, car.Definition.WheelWidth, locked ? 0.8f : strength);
                    lastMark[i] = at;
                }
                marking[i] = true;
            }
            else marking[i] = false;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sparks == null || collision.Contacts.Count == 0 || CameraComfort.Calm) return;
        float impact = collision.RelativeVelocity.Length();
        if (impact < SparkImpact) return;
        var c = collision.Contacts[0];
        sparks.Transform.Position = c.Point;
        sparks.Transform.Rotation = EulerMath.LookRotation(c.Normal.LengthSquared() > 0.5f ? c.Normal : Vector3.UnitY, MathF.Abs(c.Normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        int n = (int)MathF.Min(60f, 8f + impact * 2.5f);
        sparks.Emit(Math.Max(1, (int)(n * sparks.QualityScale)));
    }

    /// <summary>The kind of ground <paramref name="ground"/> is, worked out once per collider.</summary>
    private GroundKind KindOf(Collider ground)
    {
        if (kinds.TryGetValue(ground, out var kind)) return kind;
        kind = GroundKind.Hard;
        if (ground.GetComponent<GroundSurface>() is { } declared) kind = declared.kind;
        else if (ground.GetComponent<MeshRenderer>() is { } look)
        {
            for (int m = 0; m < look.MaterialCount; m++)
            {
                var tex = look.GetMaterial(m)?.Texture;
                if (tex == null) continue;
                if (tex == GameTextures.Grass || tex == GameTextures.Dirt) { kind = GroundKind.Loose; break; }
                if (tex == GameTextures.Asphalt || tex == GameTextures.AsphaltPlain || tex.Name.Contains("Asphalt", StringComparison.OrdinalIgnoreCase)) kind = GroundKind.Tarmac;
            }
        }
        kinds[ground] = kind;
        return kind;
    }
}

/// <summary>
/// Dark tyre marks on the road, laid as thin strips along the ground and fading out over
/// <see cref="FadeTime"/> seconds. A fixed ring of strips in one mesh: the oldest is reused when
/// it is full, and the mesh is refreshed only when a strip is laid or the fade steps on.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const int Capacity = 512;
    public const float FadeTime = 20f;

    private readonly Vector3[] vertices = new Vector3[Capacity * 4];
    private readonly Vector3[] normals = new Vector3[Capacity * 4];
    private readonly Vector2[] uvs = new Vector2[Capacity * 4];
    private readonly Color[] colors = new Color[Capacity * 4];
    private readonly float[] born = new float[Capacity];
    private readonly float[] strength = new float[Capacity];
    private Mesh? mesh;
    private int next, count;
    private float lastFade;

    /// <summary>Strips laid and not yet reused.</summary>
    public int Count => count;

    /// <summary>How dark strip <paramref name="index"/> (0 the oldest kept) is now, 0–1.</summary>
    public float Darkness(int index) => colors[((next - count + index + Capacity) % Capacity) * 4].A;

    protected override void Awake()
    {
        var indices = new int[Capacity * 6];
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, k = q * 6;
            indices[k] = v; indices[k + 1] = v + 1; indices[k + 2] = v + 2;
            indices[k + 3] = v; indices[k + 4] = v + 2; indices[k + 5] = v + 3;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        mesh = new Mesh(vertices, indices, normals, uvs, colors, "Skid marks");
        GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.CastShadows = false;
            r.Material = new Material(new Color(0.05f, 0.05f, 0.05f), "Skid marks") { Blend = BlendMode.Transparent };
        });
    }

    /// <summary>Lays a strip from <paramref name="from"/> to <paramref name="to"/> on ground facing <paramref name="normal"/>.</summary>
    public void Add(Vector3 from, Vector3 to, Vector3 normal, float width, float darkness)
    {
        if (mesh == null) return;
        var along = to - from;
        var side = Vector3.Cross(along, normal);
        if (side.LengthSquared() < 1e-8f) return;
        side = Vector3.Normalize(side) * (0.5f * width);
        int q = next;
        int v = q * 4;
        // Faces up: counter-clockwise seen from above the ground.
        vertices[v] = from + side;
        vertices[v + 1] = to + side;
        vertices[v + 2] = to - side;
        vertices[v + 3] = from - side;
        if (Vector3.Dot(Vector3.Cross(vertices[v + 1] - vertices[v], vertices[v + 2] - vertices[v]), normal) < 0f)
            (vertices[v + 1], vertices[v + 3]) = (vertices[v + 3], vertices[v + 1]);
        for (int k = 0; k < 4; k++) normals[v + k] = normal;
        born[q] = (float)Time.TimeSinceLevelLoad;
        strength[q] = Math.Clamp(darkness, 0f, 1f) * 0.7f;
        SetAlpha(q, strength[q]);
        next = (next + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
        mesh.MarkChanged();
    }

    protected override void Update()
    {
        if (mesh == null || count == 0) return;
        float now = (float)Time.TimeSinceLevelLoad;
        if (now - lastFade < 0.5f) return; // the fade is slow: a step every half second is smooth enough
        lastFade = now;
        for (int i = 0; i < count; i++)
        {
            int q = (next - count + i + Capacity) % Capacity;
            float left = 1f - (now - born[q]) / FadeTime;
            SetAlpha(q, left > 0f ? strength[q] * left : 0f);
        }
        // Strips that have faded out are no longer counted.
        while (count > 0 && colors[((next - count + Capacity) % Capacity) * 4].A <= 0f) count--;
        mesh.MarkChanged();
    }

    private void SetAlpha(int q, float a)
    {
        var c = new Color(1f, 1f, 1f, a);
        for (int k = 0; k < 4; k++) colors[q * 4 + k] = c;
    }
}
