using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Content;

namespace StickRace.Game.View;

/// <summary>
/// Keeps a runner's blob shadow on the track: after each drawn frame's moves it finds the first track surface under
/// the runner (runners, on a layer of their own, never shade each other) and tells the renderer its height. Worlds
/// nobody draws skip the ray.
/// </summary>
public sealed class ShadowGround : Component
{
    private const float Reach = 40f;

    private Renderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<Renderer>();

    protected override void OnAfterFrame()
    {
        if (_renderer is null || World.Renderer is null)
        {
            return;
        }
        var position = Transform.Position;
        _renderer.ShadowGroundY = World.Physics.Raycast(position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, Reach, RaceLayers.TrackMask)
            ? hit.Point.Y
            : null;
    }
}
