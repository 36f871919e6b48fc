/*
 * Each frame moves its object along Z and poses four limb bones from one sine wave, both by
 * elapsed time, so the pace does not depend on the frame rate.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Content;

namespace StickRace.Desktop.Scenes;

/// <summary>Jogs the showcase figure along the track and back to the start, swinging arms and legs.</summary>
internal sealed class ShowcaseJogger : Component
{
    private const float Speed = 4f;
    private const float TrackEnd = 150f;
    private float _phase;

    protected override void OnFrame()
    {
        var position = Transform.Position + new Vector3(0, 0, Speed * Time.DeltaTime);
        if (position.Z > TrackEnd)
        {
            position.Z = 2f;
        }
        Transform.Position = position;

        // At 9 radians a second a full swing takes about 0.7 s, or 2.8 units of track at speed 4.
        _phase += Time.DeltaTime * 9f;
        var swing = MathF.Sin(_phase) * 40f;
        Swing(StickFigureModel.Paths.LeftUpLeg, swing);
        // Opposite signs keep each leg in step with the arm of the other side.
        Swing(StickFigureModel.Paths.RightUpLeg, -swing);
        Swing(StickFigureModel.Paths.LeftArm, -swing);
        Swing(StickFigureModel.Paths.RightArm, swing);
    }

    private void Swing(string path, float degrees)
    {
        if (Transform.Find(path) is { } bone)
        {
            bone.LocalEulerAngles = new Vector3(degrees, 0, 0);
        }
    }
}
