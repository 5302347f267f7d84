namespace Quorvex.Engine;

/// <summary>
/// A virtual axis driven by a pair of keys and an analog stick. Keys ease the value toward −1/1 at
/// <see cref="Sensitivity"/> units per second and it falls back to 0 at <see cref="Gravity"/> units
/// per second once they are let go; pressing the opposite way starts again from 0. A stick outside
/// its dead zone (and no key) sets the value directly. Real time, so menus at time scale 0 still ease.
/// </summary>
internal struct SmoothedAxis
{
    public const float Gravity = 3f;
    public const float Sensitivity = 3f;
    public const float StickDeadZone = 0.19f;

    public float Value;
    public float Raw;

    public void Step(int keys, float stick, float realDelta)
    {
        if (keys != 0)
        {
            Raw = keys;
            if (Value != 0f && MathF.Sign(Value) != keys) Value = 0f; // reversal snaps through zero
            Value = MoveTowards(Value, keys, Sensitivity * realDelta);
        }
        else if (MathF.Abs(stick) >= StickDeadZone)
        {
            Raw = stick;
            Value = stick;
        }
        else
        {
            Raw = 0f;
            Value = MoveTowards(Value, 0f, Gravity * realDelta);
        }
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
