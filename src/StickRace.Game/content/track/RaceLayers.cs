namespace StickRace.Game.Content;

/// <summary>
/// The physics layers of a race, in one place. Track geometry lies on <see cref="Track"/> and <see cref="TrackAlt"/>,
/// the only layers in <see cref="TrackMask"/>, which every sensor, the occluder fading and the shadows use; nothing
/// else is in that mask, so no sensor ever sees a runner, a bullet, a falling piece of glass or the scenery.
/// </summary>
public static class RaceLayers
{
    /// <summary>The track's floors, blocks, bars and walls.</summary>
    public const int Track = 0;

    /// <summary>Second track layer, for geometry that other queries tell apart (such as occluders).</summary>
    public const int TrackAlt = 3;

    /// <summary>The runners: a layer that does not collide with itself, so runners pass through each other.</summary>
    public const int Runners = 8;

    /// <summary>Bullets: they meet the track and the runners.</summary>
    public const int Bullets = 10;

    /// <summary>Glass pieces: they fall onto the track but pass through runners.</summary>
    public const int Debris = 11;

    /// <summary>
    /// Solid geometry the sensors must not see: the supports under the track and the bodies of the floors below their
    /// running skin. A runner gone over the edge would take their sides for walls and hang on them in a wall slide.
    /// </summary>
    public const int Scenery = 12;

    /// <summary>The track's two layers, for ray casts that must see the track and nothing else.</summary>
    public const int TrackMask = (1 << Track) | (1 << TrackAlt);
}
