using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The ghost of the level's best run: a see-through copy of that run's car that takes, at every step
/// of the player's run, the pose the best run had that many steps after its start. It has no collider
/// and no body, so nothing ever meets it. Shown from the start of the run until a moment after its
/// own finish, hidden while the level waits for play to begin and once the player has finished.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>Steps the ghost stays at its finish before it goes (one second).</summary>
    public const int LingerSteps = 50;

    public LevelRun? run;

    /// <summary>The see-through cars by car number; an entry is null where none was built.</summary>
    public GameObject?[] looks = [];

    private Ghost? ghost;
    private GameObject? shown;

    /// <summary>The ghost being driven, or null for none.</summary>
    public Ghost? Current => ghost;

    /// <summary>The car shown now (null while hidden).</summary>
    public GameObject? Shown => shown != null && shown.ActiveSelf ? shown : null;

    /// <summary>Drives <paramref name="best"/> from the next run on (a new best replaces the ghost at once); null drives none.</summary>
    public void Use(Ghost? best) => ghost = best;

    public void Begin() { }

    public void Stop() => Hide();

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
        look.Transform.SetPositionAndRotation(ghost.Track.Position(at), ghost.Track.Rotation(at));
        if (!look.ActiveSelf) look.SetActive(true);
    }

    private void Hide()
    {
        if (shown != null && shown.ActiveSelf) shown.SetActive(false);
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
                see[i] = new Material(m)
                {
                    Name = m.Name + " (ghost)",
                    Blend = BlendMode.Transparent,
                    Color = (m.Color * GamePalette.Ghost).WithAlpha(GamePalette.Ghost.A),
                    Emission = GamePalette.Ghost.WithAlpha(1f) * 0.35f,
                };
            }
            r.Materials = see;
            r.CastShadows = false;
        }
        return look;
    }
}
