using System.Runtime.CompilerServices;

namespace StickRace.Game.Profile;

/// <summary>
/// The list's change counter, which the save file has always carried ("_version"). It is private to the list, so it is
/// reached the way the runtime allows for such fields; reading it back keeps a loaded record's count going.
/// </summary>
internal static class ListInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int VersionOf(List<LevelItemData> list);
}
