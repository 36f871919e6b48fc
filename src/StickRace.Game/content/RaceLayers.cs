namespace StickRace.Game.Content;

/// <summary>
/// Physics layers of the race objects besides the track (0 and 3) and the runners. None is in the
/// sensors' mask, so no sensor ever sees a bullet, a falling piece of glass or the scenery.
/// </summary>
public static class RaceLayers
{
    /// <summary>Bullets: they meet the track and the runners.</summary>
    public const int Bullets = 10;

    /// <summary>Glass pieces: they fall onto the track but pass through runners.</summary>
    public const int Debris = 11;

    /// <summary>
    /// Solid geometry the sensors must not see: the supports under the track and the bodies of the floors below their
    /// running skin. A runner gone over the edge would take their sides for walls and hang on them in a wall slide.
    /// </summary>
    public const int Scenery = 12;
}
