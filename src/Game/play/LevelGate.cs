using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A checkpoint gate's report to its level: whatever drives in passes checkpoint <see cref="index"/>.</summary>
public sealed class LevelGate : Behaviour
{
    public LevelSession? session;

    /// <summary>The gate's place in the level file's order of checkpoints.</summary>
    public int index;

    protected override void OnTriggerEnter(Collider other) => session?.PassCheckpoint(index, other);

    /// <summary>Adds the report to each of a level's checkpoint gates (the parents of its checkpoint points).</summary>
    public static void AddTo(IReadOnlyList<Transform> checkpointPoints, LevelSession session)
    {
        for (int i = 0; i < checkpointPoints.Count; i++)
        {
            int at = i;
            checkpointPoints[i].Parent?.GameObject.AddComponent<LevelGate>(g =>
            {
                g.session = session;
                g.index = at;
            });
        }
    }
}
