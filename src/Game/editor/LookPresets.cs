using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The looks the editor offers for a course (and the course maker draws from): a time of day, its sky and fog, and the land.</summary>
public static class LookPresets
{
    public sealed record Preset(string Name, LevelLook Look);

    /// <summary>The first this many are the ones the course maker picks from (its courses do not come at night).</summary>
    public const int Generated = 4;

    public static readonly Preset[] All =
    [
        new("MIDDAY, GRASS", new LevelLook()),
        new("DUSK, HEATH", new LevelLook
        {
            SunPitch = 12f, SunHeading = 250f, SunColour = Color.FromHex("#FFB070"), SkyTop = Color.FromHex("#3A4E8C"),
            SkyHorizon = Color.FromHex("#F0A870"), FogColour = Color.FromHex("#D8A080"), Grass = Color.FromHex("#6A7040"),
        }),
        new("MORNING, SNOW", new LevelLook
        {
            SunPitch = 35f, SkyTop = Color.FromHex("#6C8CB8"), SkyHorizon = Color.FromHex("#E8EEF4"),
            FogColour = Color.FromHex("#E4EAF0"), Grass = Color.FromHex("#F4F6FA"), GroundKind = LevelGround.Snow, FogEnd = 450f,
        }),
        new("NOON, DESERT", new LevelLook
        {
            SunPitch = 60f, SunColour = Color.FromHex("#FFF0D0"), SkyTop = Color.FromHex("#4A7CC0"),
            SkyHorizon = Color.FromHex("#F0DCB0"), FogColour = Color.FromHex("#EAD8B0"), Grass = Color.FromHex("#D8B878"), GroundKind = LevelGround.Dirt,
        }),
        new("NIGHT, CITY", new LevelLook
        {
            SunPitch = 40f, SunIntensity = 0.35f, SunColour = Color.FromHex("#A0B0FF"), Ambient = Color.FromHex("#303848"),
            SkyTop = Color.FromHex("#050814"), SkyHorizon = Color.FromHex("#1C2440"), SkyBottom = Color.FromHex("#101010"),
            FogColour = Color.FromHex("#141A2C"), FogStart = 80f, FogEnd = 420f, Grass = Color.FromHex("#404448"), GroundKind = LevelGround.Asphalt,
        }),
        new("OVERCAST, QUAY", new LevelLook
        {
            SunPitch = 55f, SunIntensity = 0.7f, SkyTop = Color.FromHex("#8A949E"), SkyHorizon = Color.FromHex("#C4CAD0"),
            FogColour = Color.FromHex("#B8C0C8"), FogStart = 60f, FogEnd = 350f, Grass = Color.FromHex("#9A9A96"), GroundKind = LevelGround.Concrete,
        }),
    ];

    /// <summary>Which preset <paramref name="look"/> is, as a level file keeps it (colours to the byte); −1 for none of them.</summary>
    public static int IndexOf(LevelLook look) => Array.FindIndex(All, p => Same(p.Look, look));

    private static bool Same(LevelLook a, LevelLook b) => a == b || Written(a) == Written(b);

    private static string Written(LevelLook l) => string.Join(",", LevelFileWriter.Hex(l.SunColour), LevelFileWriter.Hex(l.Ambient), LevelFileWriter.Hex(l.SkyTop),
        LevelFileWriter.Hex(l.SkyHorizon), LevelFileWriter.Hex(l.SkyBottom), LevelFileWriter.Hex(l.FogColour), LevelFileWriter.Hex(l.Grass), LevelFileWriter.Hex(l.Road),
        l.SunPitch, l.SunHeading, l.SunIntensity, l.FogStart, l.FogEnd, l.GroundKind);
}
