using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A prop whose roll angle is rewritten every frame as PingPong(z, 2) − 1, and logged with its angles
/// (a diagnostic: it writes a line every frame). From 0 the roll alternates −1, 0; from 0.5 it settles at −0.5.
/// </summary>
public class PingPong : Behaviour
{
    /// <summary>The roll angle in degrees.</summary>
    public float z;

    protected override void Update()
    {
        var e = Transform.EulerAngles;
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"position: ({e.X:F1}, {e.Y:F1}, {e.Z:F1})"));
        z = WorldMath.PingPong(z, 2f) - 1f;
        Transform.EulerAngles = e with { Z = z };
    }
}
