using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Makes a button pulse: it grows toward 110% during its first second, then shrinks and grows in
/// turn every half second (scaled time, so it rests while the game is frozen).
/// </summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class animate_btn : Behaviour
#pragma warning restore IDE1006
{
    public static readonly Vector3 OutScale = new(1.1f, 1.1f, 1f);

    /// <summary>Whether the button is in its enlarged phase.</summary>
    public bool isOut = true;

    protected override void Start() => InvokeRepeating(nameof(flip), 1f, 0.5f);

    protected override void Update()
    {
        var target = isOut ? OutScale : Vector3.One;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, MathF.Min(1f, Time.DeltaTime * 5f));
    }

    private void flip() => isOut = !isOut;
}
