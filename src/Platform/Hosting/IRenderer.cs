namespace PawPals.Platform;

/// <summary>Draws the engine's scene; the desktop window implements it, the headless host has none.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}
