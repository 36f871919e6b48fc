namespace StickRace.Game.Content.Levels;

/// <summary>The kinds of track segment a level file lays one after another along +z.</summary>
public enum SegmentKind
{
    /// <summary>Plain floor of <c>length</c>.</summary>
    Floor,

    /// <summary>Nothing underfoot for <c>length</c> (up to a jump's reach).</summary>
    Gap,

    /// <summary>A low block across the track, vaulted, with floor before and after it.</summary>
    Vault,

    /// <summary>A bar across the track with room under it, slid under, with floor before and after it.</summary>
    SlideBar,

    /// <summary>A wall across the track of <c>height</c>, climbed; the track goes on on top of it.</summary>
    ClimbWall,

    /// <summary>A gap too long to jump with a wall along one <c>side</c> (0: both), run along; the far side is lower.</summary>
    WallRunGap,

    /// <summary>Floor of <c>length</c> with a booster pad at <c>x</c> and the volume that pulls bots to it.</summary>
    Booster,

    /// <summary>Floor with a glass pane across the track.</summary>
    Glass,

    /// <summary>Floor with a gun pad at <c>x</c>.</summary>
    GunPad,

    /// <summary>Floor with a volume that lays a target marker on the first bots through it.</summary>
    Target,

    /// <summary>Floor of <c>length</c> on one half of the track only (<c>side</c> −1 left, 1 right holds the gap).</summary>
    SideGap,

    /// <summary>Moves the track's centre line sideways by <c>x</c> from here on (no length of its own).</summary>
    Shift,
}
