namespace StickRace.Game.Content;

/// <summary>
/// Physics layers of the race objects besides the track (0 and 3) and the runners. Neither is in the
/// sensors' mask, so no sensor ever sees a bullet or a falling piece of glass.
/// </summary>
public static class RaceLayers
{
    /// <summary>Bullets: they meet the track and the runners.</summary>
    public const int Bullets = 10;

    /// <summary>Glass pieces: they fall onto the track but pass through runners.</summary>
    public const int Debris = 11;
}
