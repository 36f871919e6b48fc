namespace StickRace.Engine.Core;

/// <summary>Draws a frame; the desktop supplies one, headless runs have none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws <paramref name="world"/> as it is now.</summary>
    void Render(World world);
}
