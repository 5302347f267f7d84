/*
 * Makes the world around a course from a level's look and scenery numbers. Environment writes the
 * sun, sky and fog, Ground lays the land, Surroundings scatters scenery clear of the track, and
 * FinishArch hangs the finish line under a parent. Surroundings gathers its shapes in a few
 * MeshBuilders, which Draw turns into one object each. Places come from a single seeded Random, so
 * the order and number of its draws are part of the result: one extra draw for a tree shifts what
 * is placed after it.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// What surrounds a course, made from primitives and merged into a few meshes: the land under it,
/// trees, rocks, buildings, grandstands by the start and the finish, hills on the horizon, and the
/// finish line's arch. Places are drawn from the level's seed, so a level
/// looks the same every time.
/// </summary>
public static class LevelSceneryBuilder
{
    /// <summary>
    /// One unit on a side, so the scale passed to MeshBuilder.Add is the size of the finished part.
    /// </summary>
    private static readonly Lazy<Mesh> BoxMesh = new(() => Mesh.Box());
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Mesh.Cylinder(0.5f, 1f, 8));
    /// <summary>
    /// Forms the hills on the horizon; the rocks near the course come from SceneryShapes.Rock.
    /// </summary>
    private static readonly Lazy<Mesh> RockMesh = new(() => Mesh.Sphere(0.5f, 8, 6));
    /// <summary>
    /// Made only when a snow level first asks for it, with a fixed seed that is independent of the
    /// level's own.
    /// </summary>
    private static readonly Lazy<Texture2DData> Snow = new(() => ProceduralTexture.Noise(64, 8, Color.White, new Color(0.84f, 0.88f, 0.95f), seed: 7));
    private static readonly Lazy<Texture2DData> Chequer = new(() => ProceduralTexture.Checker(64, 8, Color.White, new Color(0.08f, 0.08f, 0.08f)));

    /// <summary>The land: a grass plane with a solid slab under it, wide enough to run past the fog.</summary>
    public static void Ground(LevelData level, Bounds course)
    {
        var centre = 0.5f * (course.Min + course.Max);
        // The longer side plus 1600 leaves at least 800 beyond each edge. A 300 by 200 course gets
        // a square of 1900. The farthest hill ends 690 past half the longer side, so the hills
        // still stand on this land.
        float size = MathF.Max(course.Max.X - course.Min.X, course.Max.Z - course.Min.Z) + 1600f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(centre.X, level.Ground, centre.Z);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane(size, size, 8, 8);
        var texture = level.Look.GroundKind switch
        {
            LevelGround.Dirt => GameTextures.Dirt,
            LevelGround.Concrete => GameTextures.Concrete,
            LevelGround.Asphalt => GameTextures.AsphaltPlain,
            LevelGround.Snow => Snow.Value,
            _ => GameTextures.Grass,
        };
        // Dividing by 6 ties the texture scale to the land's size, so a tile covers about 6 units
        // on small and large courses alike.
        r.Material = GameTextures.MaterialFor(texture, new Vector2(size / 6f), level.Look.Grass, "Grass");
        r.Material.Variation = 0.75f; // broad light and dark patches, so the tiles never show as a grid
        r.CastShadows = false;
        var slab = new GameObject("Ground Slab");
        slab.Transform.SetParent(ground.Transform, false);
        // The slab is 2 thick and centred 1 down, which puts its top exactly level with the
        // visible plane.
        slab.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 2f, size));
    }

    /// <summary>Trees, rocks, buildings and hills around the course, kept off its footprint.</summary>
    public static void Surroundings(LevelData level, TrackBuild track)
    {
        var rng = new Random(level.Scenery.Seed);
        var course = track.Bounds;
        var footprint = Footprint(track);
        // True when p lies at least radius + 10 from each footprint point, measured flat so that
        // raised road counts too. A tree with radius 3 needs 13. Only the track is tested, not
        // scenery already placed.
        bool Clear(Vector3 p, float radius)
        {
            foreach (var q in footprint)
                if (Vector2.DistanceSquared(new(p.X, p.Z), new(q.X, q.Z)) < (radius + 10f) * (radius + 10f)) return false;
            return true;
        }
        // A random point on the land inside the course's bounds widened by spread on each side. It
        // takes two draws, x before z.
        Vector3 Somewhere(float spread)
        {
            float x = Lerp(course.Min.X - spread, course.Max.X + spread, (float)rng.NextDouble());
            float z = Lerp(course.Min.Z - spread, course.Max.Z + spread, (float)rng.NextDouble());
            return new Vector3(x, level.Ground, z);
        }

        var nature = new MeshBuilder();
        var trunk = new Color(0.42f, 0.3f, 0.2f);
        var kinds = TreeKindsFor(level.Look.GroundKind);
        bool snow = level.Look.GroundKind == LevelGround.Snow;
        // Only a placed tree advances i, while each attempt advances tries. The cap of 8 attempts
        // per tree ends the loop on a crowded course: 100 trees get at most 800 attempts, and
        // fewer may stand.
        for (int i = 0, tries = 0; i < level.Scenery.Trees && tries < level.Scenery.Trees * 8; tries++)
        {
            var p = Somewhere(90f);
            var kind = kinds[rng.Next(kinds.Length)];
            // The random factor runs from 0.7 to 1.4, so poplars are 6.3 to 12.6 tall, palms 4.9
            // to 9.8 and the others 3.5 to 7. It is drawn before the Clear test, so a rejected
            // spot uses up four draws as well.
            float h = (kind == TreeKind.Poplar ? 9f : kind == TreeKind.Palm ? 7f : 5f) * (0.7f + 0.7f * (float)rng.NextDouble());
            if (!Clear(p, 3f)) continue;
            i++;
            float g = 0.75f + 0.3f * (float)rng.NextDouble();
            var leaf = kind switch
            {
                TreeKind.Fir => snow ? new Color(0.62f * g, 0.7f * g, 0.68f * g) : new Color(0.12f * g, 0.34f * g, 0.17f * g),
                TreeKind.Leafy => new Color(0.26f * g, 0.48f * g, 0.16f * g),
                TreeKind.Poplar => new Color(0.3f * g, 0.5f * g, 0.2f * g),
                _ => new Color(0.3f * g, 0.52f * g, 0.2f * g),
            };
            SceneryShapes.Tree(nature, kind, p, h, (float)rng.NextDouble() * MathF.Tau, trunk * (0.8f + 0.3f * g), leaf);
        }
        var rockKinds = RockKindsFor(level.Look.GroundKind);
        for (int i = 0, tries = 0; i < level.Scenery.Rocks && tries < level.Scenery.Rocks * 8; tries++)
        {
            var p = Somewhere(80f);
            var kind = rockKinds[rng.Next(rockKinds.Length)];
            // Scale is 1 to 4, or 1.6 to 6.4 for a slab. It must be known before the Clear test,
            // since a bigger rock has to keep farther from the road.
            float s = (kind == RockKind.Slab ? 1.6f : 1f) * (1f + 3f * (float)rng.NextDouble());
            if (!Clear(p, kind == RockKind.Slab ? 1.2f * s : s)) continue;
            i++;
            float g = 0.45f + 0.2f * (float)rng.NextDouble();
            // A fifth of the ground colour ties the stone to the land; alpha is then set back to
            // 1, whatever the grass colour carries.
            var stone = Color.Lerp(new Color(g, g * 0.97f, g * 0.92f), level.Look.Grass, 0.2f).WithAlpha(1f);
            SceneryShapes.Rock(nature, kind, rng.Next(SceneryShapes.RockVariants), p, s, (float)rng.NextDouble() * MathF.Tau, stone);
        }
        // Hills on the horizon, past the trees.
        var centre = 0.5f * (course.Min + course.Max);
        float reach = 0.5f * MathF.Max(course.Max.X - course.Min.X, course.Max.Z - course.Min.Z) + 380f;
        for (int i = 0; i < 28; i++)
        {
            // Hills are spaced about 0.224 radians apart and shifted by less than 0.2, so they
            // stay in order round the ring without looking evenly set.
            float a = i / 28f * MathF.Tau + 0.2f * (float)rng.NextDouble();
            float d = reach + 120f * (float)rng.NextDouble();
            float h = 60f + 90f * (float)rng.NextDouble();
            float w = 220f + 160f * (float)rng.NextDouble();
            var p = new Vector3(centre.X + MathF.Cos(a) * d, level.Ground, centre.Z + MathF.Sin(a) * d);
            float g = 0.8f + 0.2f * (float)rng.NextDouble();
            // The squashed sphere is centred at ground level with height 2h, so its lower half is
            // buried and the hill rises h, between 60 and 150.
            nature.Add(RockMesh.Value, p, Quaternion.Identity, new Vector3(w, 2f * h, w), level.Look.Grass * g);
        }
        Draw("Nature", nature, new Material(Color.White, "Nature"));

        var built = new MeshBuilder();
        var windows = new MeshBuilder();
        // With a generator of their own, the windows can take any number of draws without moving
        // later buildings or changing the crowd.
        var lights = new Random(level.Scenery.Seed * 31 + 7); // which windows are lit, drawn apart from the places
        for (int i = 0, tries = 0; i < level.Scenery.Buildings && tries < level.Scenery.Buildings * 10; tries++)
        {
            var p = Somewhere(140f);
            float w = 10f + 14f * (float)rng.NextDouble(), h = 12f + 30f * (float)rng.NextDouble();
            // The base is w by 0.8w, with a half diagonal of about 0.64w, so 0.7w covers it at any
            // turn. A building 20 wide asks for radius 20 and so stands 30 or more from the
            // footprint points.
            if (!Clear(p, 0.7f * w + 6f)) continue;
            i++;
            float g = 0.6f + 0.3f * (float)rng.NextDouble();
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 6.28f);
            var size = new Vector3(w, h, w * 0.8f);
            built.Add(BoxMesh.Value, p + Vector3.UnitY * (0.5f * h), turn, size, new Color(g, g * 0.95f, g * 0.9f));
            // The roof block is 1.2 high and centred 0.6 above the walls, so it rests on top of
            // them.
            built.Add(BoxMesh.Value, p + Vector3.UnitY * (h + 0.6f), turn, new Vector3(w * 0.9f, 1.2f, w * 0.7f), new Color(0.35f, 0.36f, 0.4f));
            BuildingWindows.Add(windows, p, turn, size, lights);
        }
        var crowd = new MeshBuilder();
        if (level.Scenery.Stands)
        {
            // The stands draw from rng last, so turning them on or off leaves trees, rocks, hills
            // and buildings where they were.
            Stand(built, crowd, track, level.StartPoint, +1f, rng);
            Stand(built, crowd, track, level.Finish, -1f, rng);
        }
        StartFinishFlags(built, crowd, track, level);
        Draw("Buildings", built, GameTextures.MaterialFor(GameTextures.Concrete, Vector2.One, Color.White, "Buildings"));
        Draw("Windows", windows, BuildingWindows.MaterialFor(level.Look.Night));
        // Double-sided because a flag is a single sheet of quads that has to show from both sides
        // of the road.
        Draw("Crowd and Flags", crowd, new Material(Color.White, "Crowd and flags") { DoubleSided = true });
        GroundShade.Build(track, level.Ground);
    }

    /// <summary>
    /// Kinds are picked evenly by index, so a repeated entry weighs more: two palms in three on
    /// dirt, and half firs in the default case. A list must hold at least one kind, or the pick in
    /// Surroundings would index past its end.
    /// </summary>
    private static TreeKind[] TreeKindsFor(LevelGround ground) => ground switch
    {
        LevelGround.Dirt => [TreeKind.Palm, TreeKind.Palm, TreeKind.Leafy],
        LevelGround.Snow => [TreeKind.Fir],
        LevelGround.Concrete or LevelGround.Asphalt => [TreeKind.Leafy, TreeKind.Poplar],
        _ => [TreeKind.Fir, TreeKind.Fir, TreeKind.Leafy, TreeKind.Poplar],
    };

    private static RockKind[] RockKindsFor(LevelGround ground) => ground switch
    {
        LevelGround.Dirt => [RockKind.Boulder, RockKind.Spire, RockKind.Slab],
        LevelGround.Snow => [RockKind.Boulder, RockKind.Slab],
        _ => [RockKind.Boulder, RockKind.Boulder, RockKind.Slab],
    };

    /// <summary>A grandstand beside the road at <paramref name="at"/>, on the side <paramref name="side"/> (+1 right), standing on the road's slab.</summary>
    private static void Stand(MeshBuilder b, MeshBuilder crowd, TrackBuild track, CoursePoint at, float side, Random rng)
    {
        // Everything in the stand is laid out from this pose on the road: Right times side leads
        // away from the road, Forward runs along it. The foot is 9 beyond the road's edge, so 15
        // from the centre of a road 12 wide.
        var pose = track.PoseOn(at.Piece, at.T);
        float w = track.Pieces[at.Piece].Path.Width;
        var right = pose.Right * side;
        var rot = pose.Rotation;
        var foot = pose.Position + right * (0.5f * w + 9f);
        var seat = new Color(0.85f, 0.2f, 0.15f);
        var frame = new Color(0.55f, 0.57f, 0.6f);
        for (int row = 0; row < 5; row++)
        {
            var c = foot + right * (row * 1.6f) + Vector3.UnitY * (0.6f + row * 1.1f);
            // Each frame block grows with its row so that all five start 0.3 below the road's
            // height. Row 0 reaches up to 0.9 and row 4 to 5.3, just under the top of its seat.
            b.Add(BoxMesh.Value, c - Vector3.UnitY * (0.3f + row * 0.55f), rot, new Vector3(1.6f, 1.2f + row * 1.1f, 24f), frame);
            b.Add(BoxMesh.Value, c + Vector3.UnitY * 0.2f, rot, new Vector3(1.2f, 0.4f, 23f), row % 2 == 0 ? seat : Color.White);
            // The crowd on the row: seated figures in shirts of every colour, a few seats left empty.
            for (float x = -11f; x <= 11f; x += 0.75f)
            {
                if (rng.NextDouble() < 0.2) continue;
                var shirt = Crowd[rng.Next(Crowd.Length)];
                // The 0.4 lifts the figure to the top of the seat. The shift of up to 0.2 along
                // the row breaks the even spacing but keeps the last figure on the seat, which
                // ends at 11.5.
                var place = c + pose.Forward * (x + 0.2f * (float)rng.NextDouble()) + right * 0.1f + Vector3.UnitY * 0.4f;
                crowd.Add(BoxMesh.Value, place + Vector3.UnitY * 0.3f, rot, new Vector3(0.3f, 0.6f, 0.45f), shirt);
                crowd.Add(BoxMesh.Value, place + Vector3.UnitY * 0.78f, rot, new Vector3(0.24f, 0.26f, 0.24f), Skin[rng.Next(Skin.Length)]);
            }
        }
        var roofAt = foot + right * 4f + Vector3.UnitY * 9f;
        b.Add(BoxMesh.Value, roofAt, rot, new Vector3(10f, 0.4f, 26f), new Color(0.9f, 0.9f, 0.92f));
        // The step of 2 gives just -1 and 1: one back post near each end of the roof.
        for (int k = -1; k <= 1; k += 2)
            b.Add(BoxMesh.Value, foot + right * 8.5f + pose.Forward * (k * 12f) + Vector3.UnitY * 4.5f, rot, new Vector3(0.5f, 9f, 0.5f), frame);
    }

    private static readonly Color[] Crowd =
    [
        new(0.85f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.8f), new(0.95f, 0.8f, 0.2f), new(0.92f, 0.92f, 0.9f),
        new(0.2f, 0.6f, 0.3f), new(0.9f, 0.45f, 0.1f), new(0.15f, 0.15f, 0.18f), new(0.6f, 0.25f, 0.6f),
    ];

    private static readonly Color[] Skin = [new(0.93f, 0.76f, 0.62f), new(0.76f, 0.56f, 0.42f), new(0.5f, 0.34f, 0.24f), new(0.33f, 0.22f, 0.16f)];

    private static readonly Color[] FlagColours = [new(0.9f, 0.15f, 0.12f), new(0.98f, 0.98f, 0.98f), new(0.12f, 0.3f, 0.85f), new(0.98f, 0.78f, 0.1f)];

    /// <summary>
    /// Rows of flags on tall poles along the road at the start and the finish, on the side the stand
    /// leaves free, each flag a rippled cloth in one of the game's colours.
    /// </summary>
    private static void StartFinishFlags(MeshBuilder poles, MeshBuilder cloth, TrackBuild track, LevelData level)
    {
        foreach (var (at, side) in new[] { (level.StartPoint, -1f), (level.Finish, 1f) })
        {
            for (int k = -3; k <= 3; k++)
            {
                // Seven poles, from 21 before the point to 21 past it. Each takes its own pose and
                // road width, so the row follows a bend.
                var point = LevelCourse.Along(track, at, k * 7f);
                var pose = track.PoseOn(point.Piece, point.T);
                float w = track.Pieces[point.Piece].Path.Width;
                var foot = pose.Position + pose.Right * (side * (0.5f * w + 2.2f));
                poles.Add(CylinderMesh.Value, foot + Vector3.UnitY * 3.5f, Quaternion.Identity, new Vector3(0.12f, 7f, 0.12f), new Color(0.8f, 0.8f, 0.82f));
                // Adding 3 keeps the index from going negative, as C#'s remainder would for k
                // below 0. The colours run 0, 1, 2, 3, 0, 1, 2.
                Flag(cloth, foot + Vector3.UnitY * 6.9f, pose.Forward, FlagColours[(k + 3) % FlagColours.Length]);
            }
        }
    }

    /// <summary>A cloth hanging from the top of a pole, flying along <paramref name="along"/>, rippled so it reads as cloth.</summary>
    private static void Flag(MeshBuilder b, Vector3 top, Vector3 along, Color colour)
    {
        const int strips = 6;
        float length = 1.8f, depth = 1.1f;
        // Height is dropped so the cloth flies level on a sloping road. The direction must not be
        // vertical, or there is nothing left to normalise.
        var flat = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        var across = Vector3.Cross(Vector3.UnitY, flat);
        int first = -1;
        for (int i = 0; i <= strips; i++)
        {
            float t = (float)i / strips;
            // The swing grows with t, so the cloth stays fixed to the pole at t = 0 and waves most
            // at the free end, through a little more than one full wave.
            var ripple = across * (0.18f * t * MathF.Sin(t * 7f));
            var upper = top + flat * (t * length) + ripple;
            // Tilts the normal against the ripple's slope so that light follows the folds. At the
            // pole it is plain across; at the free end the tilt is about 0.53 before normalising.
            var n = Vector3.Normalize(across - flat * (0.18f * 7f * t * MathF.Cos(t * 7f) / length));
            var shade = colour * (0.85f + 0.15f * MathF.Cos(t * 7f));
            int a = b.AddVertex(upper, n, new Vector2(t, 0f), shade);
            b.AddVertex(upper - Vector3.UnitY * depth, n, new Vector2(t, 1f), shade);
            // Joins this upper and lower pair to the one before. With a = 102 the corners are 100,
            // 101, 103, 102, so the pairs must be added back to back. The first pair has none
            // before it and is skipped.
            if (first >= 0) b.AddQuad(a - 2, a - 1, a + 1, a);
            first = a;
        }
    }

    /// <summary>The finish line: a chequered banner on two posts and a chequered strip across the road.</summary>
    public static void FinishArch(Transform parent, float width, float roadY)
    {
        // Post centres stand 0.6 outside the road's edges. For a width of 12 that is 6.6, and the
        // posts' inner faces are 0.3 clear of the road.
        float half = 0.5f * width + 0.6f;
        var posts = new MeshBuilder();
        var red = new Color(0.85f, 0.15f, 0.12f);
        posts.Add(BoxMesh.Value, new Vector3(-half, roadY + 3f, 0f), Quaternion.Identity, new Vector3(0.6f, 6f, 0.6f), red);
        posts.Add(BoxMesh.Value, new Vector3(half, roadY + 3f, 0f), Quaternion.Identity, new Vector3(0.6f, 6f, 0.6f), red);
        var go = new GameObject("Finish Posts");
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = posts.ToMesh("Finish posts"); r.Material = new Material(Color.White, "Finish posts"); });
        var chequer = new Material(Color.White, "Chequer") { Texture = Chequer.Value, TextureScale = new Vector2(4f, 1f) };
        var banner = new GameObject("Finish Banner");
        banner.Transform.SetParent(parent, false);
        banner.Transform.LocalPosition = new Vector3(0f, roadY + 6f, 0f);
        // The extra 0.6 carries the banner to the posts' outer faces: 13.8 for a road 12 wide. Its
        // lower edge hangs 5.3 above the road.
        banner.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(2f * half + 0.6f, 1.4f, 0.3f)); r.Material = chequer; });
        var line = new GameObject("Finish Line");
        line.Transform.SetParent(parent, false);
        // Raised by 0.03 so the strip does not flicker against the road surface at the same
        // height.
        line.Transform.LocalPosition = new Vector3(0f, roadY + 0.03f, 0f);
        line.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(width, 1.5f);
            r.Material = new Material(Color.White, "Finish line") { Texture = Chequer.Value, TextureScale = new Vector2(6f, 1f) };
        });
    }

    /// <summary>
    /// Samples the track as rows of three points, at the centre and both edges, for the Clear test.
    /// A piece 60 long gives 11 rows. Short pieces still get three rows, so rows average less than
    /// 9 apart, within the margin of 10 that Clear adds.
    /// </summary>
    private static List<Vector3> Footprint(TrackBuild track)
    {
        var pts = new List<Vector3>();
        foreach (var p in track.Pieces)
        {
            int n = Math.Max(2, (int)(p.Path.Length / 6f));
            for (int i = 0; i <= n; i++)
            {
                var f = p.Path.FrameAt(i / (float)n);
                pts.Add(f.Position);
                pts.Add(f.Position + f.Right * (0.5f * p.Path.Width));
                pts.Add(f.Position - f.Right * (0.5f * p.Path.Width));
            }
        }
        return pts;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void Draw(string name, MeshBuilder b, Material material)
    {
        // A builder with no shapes makes no object, as with the windows of a level without
        // buildings.
        if (b.VertexCount == 0) return;
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.Material = material;
    }

    /// <summary>The level's sun, ambient light, sky and fog, and the hills (and a city, where the level is built up) on its horizon.</summary>
    public static void Environment(LevelLook look, LevelScenery? scenery = null)
    {
        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(-look.SunPitch, -look.SunHeading, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = look.SunColour;
            l.Intensity = look.SunIntensity;
        });
        RenderSettings.AmbientColor = look.Ambient;
        RenderSettings.SkyTopColor = look.SkyTop;
        RenderSettings.SkyHorizonColor = look.SkyHorizon;
        RenderSettings.SkyBottomColor = look.SkyBottom;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = look.FogColour;
        RenderSettings.FogStart = look.FogStart;
        RenderSettings.FogEnd = look.FogEnd;
        RenderSettings.CloudCover = look.Clouds;
        // By day clouds are near white, warmed by the horizon; by night they are the sky's own dark, lit a little.
        RenderSettings.CloudColor = look.Night
            ? Color.Lerp(look.SkyHorizon, look.SkyTop, 0.5f) * 1.35f
            : Color.Lerp(new Color(0.97f, 0.97f, 0.98f), look.SkyHorizon, 0.25f);
        // Written by day as well as by night, so the result does not depend on what was set
        // before.
        RenderSettings.StarBrightness = look.Night ? 1f : 0f;
        RenderSettings.HorizonHills = 1f;
        // The pattern also fails on null, so a call without scenery gives no city. 20 buildings
        // bring it in, 19 do not.
        RenderSettings.HorizonCity = scenery is { Buildings: >= 20 } ? 1f : 0f;
        // The land's colour in the sky's light: darker at night, bluer with distance.
        RenderSettings.HorizonColor = Color.Lerp(look.Grass * 0.55f, look.SkyHorizon, 0.25f).WithAlpha(1f) * (look.Night ? 0.45f : 1f);
        RenderSettings.CityLights = look.Night ? new Color(1f, 0.78f, 0.42f) * 0.8f : Color.Black;
    }
}
