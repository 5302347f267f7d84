using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The materials a built course is drawn with, one per kind of surface.</summary>
public sealed class TrackMaterials
{
    public required Material Road { get; init; }
    public required Material Kerbs { get; init; }
    public required Material Barriers { get; init; }
    public required Material Structure { get; init; }

    /// <summary>Asphalt with edge lines and a dashed centre line, white-tinted kerbs and barriers (they carry vertex colours), concrete slabs.</summary>
    public static TrackMaterials Default(Color? roadTint = null, Color? structureTint = null) => new()
    {
        Road = new Material(roadTint ?? Color.White, "Track road") { Texture = TrackTextures.Road },
        Kerbs = new Material(Color.White, "Track kerbs"),
        Barriers = new Material(Color.White, "Track barriers"),
        Structure = new Material(structureTint ?? new Color(0.78f, 0.76f, 0.72f), "Track structure") { Texture = TrackTextures.Concrete },
    };
}

/// <summary>The course's textures, made in code once and shared.</summary>
public static class TrackTextures
{
    private static Texture2DData? road, concrete;

    /// <summary>Asphalt, u across the road: white edge lines and a dashed centre line; v repeats once per road width.</summary>
    public static Texture2DData Road => road ??= MakeRoad();

    public static Texture2DData Concrete => concrete ??= ProceduralTexture.Noise(64, 8, new Color(0.86f, 0.85f, 0.82f), new Color(0.74f, 0.73f, 0.7f), seed: 7);

    private static Texture2DData MakeRoad()
    {
        const int size = 128;
        var noise = ProceduralTexture.Noise(size, 32, new Color(0.3f, 0.3f, 0.32f), new Color(0.22f, 0.22f, 0.24f), seed: 3);
        var t = new Texture2DData(size, size, "Asphalt");
        var line = new Color(0.93f, 0.93f, 0.9f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var c = noise.GetPixel(x, y);
            bool edge = x is >= 5 and <= 7 || x is >= size - 8 and <= size - 6;
            bool centre = x is >= size / 2 - 1 and <= size / 2 && (y % 64) < 32;
            t.SetPixel(x, y, edge || centre ? line : c);
        }
        t.Apply();
        return t;
    }
}
