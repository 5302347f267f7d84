using System.Numerics;

namespace Quorvex.Engine.Tests.Contracts;

/// <summary>
/// The level manager's start shape: while the scene is built it copies the chosen car template (an
/// inactive scene object) onto the start point; on its first frame it schedules making the car ready
/// 0.1 s later by the method's name, which in turn schedules starting the countdown and removing the
/// car's animator 2.4 s after that.
/// </summary>
public sealed class LevelStart : Behaviour
{
    public GameObject[] all_vehicles = [];
    public Transform startPoint = null!;
    public GameObject current_car = null!;
    public bool isCount_Down;

    protected internal override void Awake()
    {
        Story.Note("manager-awake-begin");
        current_car = Objects.Instantiate(all_vehicles[0], startPoint.Position, startPoint.Rotation);
        _ = new GameObject("Helper", typeof(HelperProbe));
        Story.Note("manager-awake-end");
    }

    protected internal override void Start()
    {
        Invoke(nameof(find_player_car), 0.1f);
        Story.Note("manager-start");
    }

    private void find_player_car()
    {
        Story.Note("find_player_car");
        current_car.SetActive(true);
        Invoke(nameof(remove_comp), 2.4f);
    }

    private void remove_comp()
    {
        Story.Note("remove_comp");
        isCount_Down = true;
        Objects.Destroy(current_car.GetComponent<Animator>());
    }
}

/// <summary>An object a manager makes for itself while it wakes.</summary>
public sealed class HelperProbe : Behaviour
{
    protected internal override void Awake() => Story.Note("helper-awake");
}

/// <summary>Scene content built after the manager.</summary>
public sealed class LaterProbe : Behaviour
{
    protected internal override void Awake() => Story.Note("later-awake");
}

/// <summary>The car's own component: looks the level manager up by name when it is created.</summary>
public sealed class CarLife : Behaviour
{
    public GameObject? game_manager;

    protected internal override void Awake()
    {
        game_manager = GameObject.Find("Game_Manager");
        Story.Note("car-awake");
    }

    protected internal override void OnEnable() => Story.Note("car-enable");
    protected internal override void Start() => Story.Note("car-start");
}

/// <summary>Notes, after each frame, whether the player's car still has its animator.</summary>
public sealed class AnimatorWatch : Behaviour
{
    public LevelStart Manager = null!;
    public readonly List<long> FramesWithAnimator = [];

    protected internal override void LateUpdate()
    {
        if (Manager.current_car.GetComponent<Animator>() != null) FramesWithAnimator.Add(Time.FrameCount);
    }
}

/// <summary>
/// Engine contract behind the level's start: a stand-in of the level manager's shape shows the wake
/// order of a scene build (a copy made in Awake wakes first), delayed calls by name and their timing.
/// The game's own level manager is tested in Game.Tests.
/// </summary>
public class LevelStartContractTests
{
    private sealed class Level
    {
        public LevelStart Manager = null!;
        public GameObject Template = null!;
        public Transform Start = null!;
        public GameObject CheckPoint = null!;
        public AnimatorWatch Watch = null!;
    }

    private static HeadlessHost Open(out Level level)
    {
        var l = new Level();
        level = l;
        return Rig.Boot(() =>
        {
            var oldCourse = new GameObject("OldCourse");
            new GameObject("StartCheckPoint").Transform.SetParent(oldCourse.Transform, false);
            oldCourse.SetActive(false);
            var course = new GameObject("Course");
            l.CheckPoint = new GameObject("StartCheckPoint");
            l.CheckPoint.Transform.SetParent(course.Transform, false);

            l.Template = new GameObject("CarTemplate") { Tag = "Player" };
            l.Template.SetActive(false);
            l.Template.AddComponent<BoxCollider>();
            l.Template.AddComponent<Rigidbody>();
            l.Template.AddComponent<Animator>();
            l.Template.AddComponent<CarLife>();

            var start = new GameObject("StartPoint");
            start.Transform.Position = new Vector3(3, 1, -2);
            start.Transform.EulerAngles = new Vector3(0, 90, 0);
            l.Start = start.Transform;

            l.Manager = new GameObject("Game_Manager").AddComponent<LevelStart>(m =>
            {
                m.all_vehicles = [l.Template];
                m.startPoint = l.Start;
            });
            new GameObject("Later").AddComponent<LaterProbe>();
            l.Watch = new GameObject("Watch").AddComponent<AnimatorWatch>(w => w.Manager = l.Manager);
        });
    }

    [Fact]
    public void TheCarCopied_WhileTheSceneIsBuiltWakes_WhenMadeReadyAtFrame7_AndLosesItsAnimatorAtTheEndOfFrame151()
    {
        using var host = Open(out var level);
        // Built: a copy made in the manager's creation step and an object it creates wake inside that step,
        // before the scene content that comes after the manager; the inactive copy does not wake yet.
        Assert.Equal(["manager-awake-begin@0", "helper-awake@0", "manager-awake-end@0", "later-awake@0"], Story.Lines);
        var car = level.Manager.current_car;
        Assert.False(car.ActiveSelf);
        Assert.Equal("CarTemplate(Clone)", car.Name);
        Assert.Equal(new Vector3(3, 1, -2), car.Transform.Position);
        Assert.Null(GameObject.FindWithTag("Player"));            // the template and the copy are both inactive

        host.RunThrough(6);
        Assert.Null(GameObject.FindWithTag("Player"));
        host.RunThrough(7);
        Assert.Same(car, GameObject.FindWithTag("Player"));
        Assert.Same(level.Manager.GameObject, car.GetComponent<CarLife>()!.game_manager);

        host.RunThrough(200);
        Assert.Equal(
            ["manager-start@1", "find_player_car@7", "car-awake@7", "car-enable@7", "car-start@8", "remove_comp@151"],
            Story.Lines.Where(l => l.StartsWith("manager-start") || l.StartsWith("find") || l.StartsWith("car-") || l.StartsWith("remove")));
        // The animator goes at the end of frame 151: after-frame steps of 151 still see it.
        Assert.Equal(Enumerable.Range(1, 151).Select(f => (long)f), level.Watch.FramesWithAnimator);
        Assert.False(level.Template.ActiveSelf);
        Assert.NotNull(level.Template.GetComponent<Animator>());    // the template keeps its own
        Assert.Same(level.CheckPoint, GameObject.Find("StartCheckPoint"));  // the one under the inactive course is skipped
    }

    [Theory]
    [InlineData(0, 0, 7, 151)]
    [InlineData(3, 32, 37, 181)]     // 30 frozen frames before the first call: both move by 30
    [InlineData(100, 699, 7, 751)]   // frozen for 600 frames between the calls: nothing comes meanwhile
    public void DelayedCallsByNameComeAtScaled0_1S_And2_5S_AfterTheFirstFrame_AndNever_WhileFrozen(
        int freezeFrom, int freezeThrough, int ready, int countdown)
    {
        using var host = Open(out _);
        if (freezeFrom > 0)
        {
            host.RunThrough(freezeFrom - 1);
            Time.TimeScale = 0f;
            int told = Story.Lines.Count;
            host.RunThrough(freezeThrough);
            Assert.Equal(told, Story.Lines.Count);
            Time.TimeScale = 1f;
        }
        host.RunThrough(countdown + 30);
        Assert.Equal([ready], Story.FramesOf("find_player_car"));
        Assert.Equal([countdown], Story.FramesOf("remove_comp"));
    }
}
