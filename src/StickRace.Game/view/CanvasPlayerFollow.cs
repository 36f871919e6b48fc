using StickRace.Engine.Core;

namespace StickRace.Game.View;

/// <summary>Keeps a runner's overhead canvas at its head point; rotation and scale stay the canvas's own.</summary>
public sealed class CanvasPlayerFollow : Component
{
    /// <summary>The point above the runner's head.</summary>
    public Transform? TopHead;

    protected override void OnFrame()
    {
        if (TopHead is null)
        {
            return;
        }
        Transform.Position = TopHead.Position;
    }
}
