namespace Quorvex.Engine.Tests;

/// <summary>Writes every lifecycle step it receives into a shared journal as "name:Step".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = [];
    public string Label = "";

    private void Note(string step) => Journal.Add($"{(Label.Length > 0 ? Label : GameObject.Name)}:{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour that overrides nothing but creation, to check that unused steps are never called.</summary>
public class Quiet : Behaviour
{
    public int Awakes;
    protected internal override void Awake() => Awakes++;
}

internal static class Hosts
{
    /// <summary>A host with one empty scene "Test" built by <paramref name="build"/>, booted.</summary>
    public static HeadlessHost WithScene(Action build, params SceneDefinition[] more)
    {
        Recorder.Journal.Clear();
        var list = new List<SceneDefinition> { new("Test", build) };
        list.AddRange(more);
        return HeadlessHost.ForScenes(list);
    }
}
