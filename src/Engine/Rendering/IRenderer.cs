namespace Quorvex.Engine;

/// <summary>Draws a frame of the running engine: its cameras' views, then the UI. Headless runs have none.</summary>
public interface IRenderer
{
    void Render(GameEngine engine);
}
