namespace StickRace.Engine.Core;

/// <summary>Draws a frame; the desktop supplies one, headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
