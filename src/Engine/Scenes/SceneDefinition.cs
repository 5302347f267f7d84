namespace Quorvex.Engine;

/// <summary>A scene of the build list: its name and the code that builds its objects.</summary>
/// <param name="Name">The scene name, compared exactly.</param>
/// <param name="Build">Creates the scene's objects. It runs with awakening deferred: every object and
/// field exists before the first creation step of the scene runs.</param>
public sealed record SceneDefinition(string Name, Action Build);
