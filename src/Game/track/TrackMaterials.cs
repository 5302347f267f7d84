using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The materials a built course is drawn with, one per kind of surface.</summary>
public sealed class TrackMaterials
{
    public required Material Road { get; init; }
    public required Material Kerbs { get; init; }
    public required Material Barriers { get; init; }
    public required Material Structure { get; init; }

    /// <summary>
    /// Asphalt with lane marks on the road (its v runs in asphalt tiles), red and white kerb blocks,
    /// barriers in their vertex colours, concrete slabs; <paramref name="roadTint"/> and
    /// <paramref name="structureTint"/> give a level its own shade.
    /// </summary>
    public static TrackMaterials Default(Color? roadTint = null, Color? structureTint = null) => new()
    {
        Road = GameTextures.MaterialFor(GameTextures.Asphalt, Vector2.One, roadTint, "Track road"),
        Kerbs = GameTextures.MaterialFor(GameTextures.Kerb, Vector2.One, null, "Track kerbs"),
        Barriers = new Material(Color.White, "Track barriers"),
        Structure = GameTextures.MaterialFor(GameTextures.Concrete, Vector2.One, structureTint ?? new Color(0.9f, 0.88f, 0.85f), "Track structure"),
    };
}
