using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car's lamps: the tail lights burn brighter while the car brakes (the brake pedal going forward,
/// or the handbrake), and on a night course (a dark sky, <see cref="IsNight"/>) the headlights throw a
/// pool of light on the road ahead while the front wheels are on it. Reads the controller after it has
/// driven; nothing is made per frame.
/// </summary>
public sealed class CarLights : Behaviour
{
    /// <summary>The sky's horizon brightness below which a course is at night.</summary>
    public const float NightHorizon = 0.3f;

    /// <summary>How hard the brake pedal (0..1) must be pressed for the brake lights.</summary>
    public const float BrakeThreshold = 0.05f;

    public static readonly Color TailGlow = new(0.45f, 0f, 0f);
    public static readonly Color BrakeGlow = new(1f, 0.12f, 0.08f);

    public Material? tailLight;
    public GameObject? beam;

    private VehicleController? car;
    private bool braking, night;

    /// <summary>Whether the brake lights are lit now.</summary>
    public bool Braking => braking;

    /// <summary>Whether a course under a sky of this horizon colour is at night.</summary>
    public static bool IsNight(Color horizon) => 0.3f * horizon.R + 0.59f * horizon.G + 0.11f * horizon.B < NightHorizon;

    /// <summary>Brake lights: the brake pressed while rolling forward (not reversing on it), or the handbrake pulled.</summary>
    public static bool BrakeLights(float brake, float throttle, float forwardSpeed, float handbrake) =>
        (brake > BrakeThreshold && forwardSpeed > -0.5f && throttle <= 0f) || handbrake > 0.5f;

    protected override void Start()
    {
        car = GetComponent<VehicleController>();
        night = car != null && IsNight(RenderSettings.SkyHorizonColor);
        beam?.SetActive(night);
        if (tailLight != null) tailLight.Emission = TailGlow;
    }

    protected override void LateUpdate()
    {
        if (car == null || tailLight == null) return;
        // The pool lies on the road under the front wheels; off the ground it would hang in the air.
        if (night && beam != null && car.wheels.Length >= 2)
        {
            bool onRoad = car.wheels[0].Grounded || car.wheels[1].Grounded;
            if (beam.ActiveSelf != onRoad) beam.SetActive(onRoad);
        }
        bool now = BrakeLights(car.brakeInput, car.throttleInput, car.ForwardSpeed, car.handbrakeLevel);
        if (now == braking) return;
        braking = now;
        tailLight.Emission = now ? BrakeGlow : TailGlow;
    }

    /// <summary>
    /// The headlights' pool on the road: a fan from the nose, <paramref name="length"/> long, widening and
    /// fading away from the car, drawn added to what lies under it.
    /// </summary>
    public static Mesh BeamMesh(float length, float nearHalfWidth, float farHalfWidth)
    {
        const int along = 8, across = 6;
        var vertices = new Vector3[(along + 1) * (across + 1)];
        var colours = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i <= along; i++)
        {
            float t = i / (float)along;
            float half = nearHalfWidth + (farHalfWidth - nearHalfWidth) * t;
            // Brightest a few metres out, gone at the far end.
            float fade = MathF.Min(1f, t * 5f) * (1f - t) * (1f - t);
            for (int j = 0; j <= across; j++)
            {
                float s = j / (float)across * 2f - 1f;
                int k = i * (across + 1) + j;
                vertices[k] = new Vector3(s * half, 0f, -t * length);
                normals[k] = Vector3.UnitY;
                float side = 1f - s * s;
                float c = fade * side;
                colours[k] = new Color(c, c * 0.96f, c * 0.85f);
            }
        }
        var indices = new int[along * across * 6];
        int n = 0;
        for (int i = 0; i < along; i++)
            for (int j = 0; j < across; j++)
            {
                int a = i * (across + 1) + j, b = a + 1, c = a + across + 1, d = c + 1;
                indices[n++] = a; indices[n++] = b; indices[n++] = c;
                indices[n++] = b; indices[n++] = d; indices[n++] = c;
            }
        return new Mesh(vertices, indices, normals, null, colours, "Headlight Beam");
    }
}
