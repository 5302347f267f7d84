using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The ghost of the level's best run: a see-through copy of that run's car that takes, at every step
/// of the player's run, the pose the best run had that many steps after its start. It has no collider
/// and no body, so nothing ever meets it. Shown from the start of the run until a moment after its
/// own finish, hidden while the level waits for play to begin and once the player has finished.
/// It shows in its own colour with a bright outline, fades to a trace while it overlaps the player's
/// car, and for the first seconds of a run its name (the best time and its medal) floats over it.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>Steps the ghost stays at its finish before it goes (one second).</summary>
    public const int LingerSteps = 50;

    /// <summary>Seconds of a run during which the ghost's name shows over it.</summary>
    public const float TagSeconds = 3f;

    /// <summary>The ghost's opacity apart from the player's car, and over it (the distance between them below <see cref="NearDistance"/>).</summary>
    public const float Opacity = 0.45f, OverlapOpacity = 0.12f;

    /// <summary>Metres between the cars' centres at which the ghost is at its faintest, and from which on at its full opacity.</summary>
    public const float NearDistance = 2f, FarDistance = 6f;

    public LevelRun? run;

    /// <summary>The name over the ghost (a label on a screen canvas) and its text.</summary>
    public RectTransform? tag;
    public Text? tagText;

    /// <summary>The see-through cars by car number; an entry is null where none was built.</summary>
    public GameObject?[] looks = [];

    private Ghost? ghost;
    private GameObject? shown;
    private float opacity = -1f;
    private Ghost? tagFor;
    private GameObject? fadedLook;
    private readonly List<Material> faded = new(16);

    /// <summary>The ghost's opacity now.</summary>
    public float ShownOpacity => opacity;

    /// <summary>The ghost being driven, or null for none.</summary>
    public Ghost? Current => ghost;

    /// <summary>The car shown now (null while hidden).</summary>
    public GameObject? Shown => shown != null && shown.ActiveSelf ? shown : null;

    /// <summary>Drives <paramref name="best"/> from the next run on (a new best replaces the ghost at once); null drives none.</summary>
    public void Use(Ghost? best) => ghost = best;

    public void Begin() { }

    public void Stop() => Hide();

    /// <summary>The ghost's opacity at <paramref name="distance"/> metres from the player's car.</summary>
    public static float OpacityAt(float distance) =>
        OverlapOpacity + (Opacity - OverlapOpacity) * Math.Clamp((distance - NearDistance) / (FarDistance - NearDistance), 0f, 1f);

    /// <summary>The ghost's name: the best time it drives and the medal that time wins.</summary>
    public static string TagText(Ghost ghost, LevelMedals? medals)
    {
        long centis = (long)Math.Round(ghost.Steps * ghost.StepSeconds * 100.0);
        string text = Texts.Format("BEST {0}", RunClock.Text(centis));
        if (medals?.For(centis) is { } medal and not Medal.None) text += "  " + Texts.Get(LevelMedals.Name(medal));
        return text;
    }

    protected override void LateUpdate()
    {
        if (ghost == null || run == null || run.State != LevelRun.RunState.Running)
        {
            Hide();
            return;
        }
        int at = run.Steps;
        var look = (uint)ghost.Car < (uint)looks.Length ? looks[ghost.Car] : null;
        if (at >= ghost.Track.Count + LingerSteps || look == null)
        {
            Hide();
            return;
        }
        if (shown != look)
        {
            Hide();
            shown = look;
        }
        var position = ghost.Track.Position(at);
        look.Transform.SetPositionAndRotation(position, ghost.Track.Rotation(at));
        if (!look.ActiveSelf) look.SetActive(true);
        Fade(look, run.Car != null ? System.Numerics.Vector3.Distance(run.Car.Position, position) : float.MaxValue);
        ShowTag(position, at * Time.FixedDeltaTime < TagSeconds);
    }

    private void Fade(GameObject look, float distance)
    {
        float want = OpacityAt(distance);
        if (look != fadedLook)
        {
            // The look's materials, gathered once per look (not per frame).
            fadedLook = look;
            faded.Clear();
            var renderers = new List<MeshRenderer>();
            look.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
                for (int i = 0; i < r.MaterialCount; i++)
                    if (r.GetMaterial(i) is { } m && !faded.Contains(m)) faded.Add(m);
            opacity = -1f;
        }
        if (MathF.Abs(want - opacity) < 0.005f) return;
        opacity = want;
        foreach (var m in faded) m.Color = m.Color.WithAlpha(m.BackFacesOnly ? MathF.Min(1f, opacity * 2f) : opacity);
    }

    /// <summary>The name over the ghost's roof while <paramref name="show"/>, where the main camera sees it.</summary>
    private void ShowTag(System.Numerics.Vector3 position, bool show)
    {
        if (tag == null || tagText == null || ghost == null) return;
        var camera = Camera.Main;
        var canvas = tag.GameObject.GetComponentInParent<Canvas>();
        if (show && camera != null && canvas != null)
        {
            var p = camera.WorldToScreenPoint(position + new System.Numerics.Vector3(0f, 2.2f, 0f));
            show = p.Z > 0f;
            float k = canvas.ScaleFactor;
            if (show && k > 0f) tag.AnchoredPosition = new System.Numerics.Vector2(p.X / k, p.Y / k);
            if (show && tagFor != ghost)
            {
                tagFor = ghost;
                tagText.Content = TagText(ghost, run?.medals);
            }
        }
        if (tag.GameObject.ActiveSelf != show) tag.GameObject.SetActive(show);
    }

    private void Hide()
    {
        if (shown != null && shown.ActiveSelf) shown.SetActive(false);
        if (tag != null && tag.GameObject.ActiveSelf) tag.GameObject.SetActive(false);
    }

    /// <summary>A see-through look of <paramref name="car"/>: its body and wheels in the ghost's tint, casting no shadow.</summary>
    public static GameObject BuildLook(CarDefinition car, Transform parent)
    {
        var look = DisplayCar.Build(car);
        look.Name = "Ghost " + car.Name;
        look.SetActive(false);
        look.Transform.SetParent(parent, false);
        var renderers = new List<MeshRenderer>();
        look.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            var see = new Material?[r.MaterialCount];
            for (int i = 0; i < see.Length; i++)
            {
                if (r.GetMaterial(i) is not { } m) continue;
                // The ghost's own colour, a little of the car's shading kept so its shape reads.
                float shade = 0.3f * m.Color.R + 0.59f * m.Color.G + 0.11f * m.Color.B;
                see[i] = new Material(m)
                {
                    Name = m.Name + " (ghost)",
                    Blend = BlendMode.Transparent,
                    Color = (GamePalette.Ghost * (0.75f + 0.5f * shade)).WithAlpha(Opacity),
                    Emission = GamePalette.Ghost.WithAlpha(1f) * 0.35f,
                };
            }
            r.Materials = see;
            r.CastShadows = false;
        }
        // The outline: the body again, a little larger, drawn only on its far side in a bright tint.
        var body = look.Transform.Find("Body")?.GetComponent<MeshRenderer>();
        if (body?.Mesh is { } mesh)
        {
            var outline = new GameObject("Ghost Outline");
            outline.Transform.SetParent(look.Transform, false);
            outline.Transform.LocalPosition = body.Transform.LocalPosition;
            outline.Transform.LocalScale = new System.Numerics.Vector3(1.05f, 1.06f, 1.04f);
            outline.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                var line = new Material(GamePalette.GhostOutline, "Ghost outline") { Blend = BlendMode.Transparent, Unlit = true, BackFacesOnly = true, Color = GamePalette.GhostOutline.WithAlpha(Math.Min(1f, Opacity * 2f)) };
                var lines = new Material?[mesh.SubMeshCount];
                for (int i = 0; i < lines.Length; i++) lines[i] = line;
                r.Materials = lines;
                r.CastShadows = false;
            });
        }
        return look;
    }
}
