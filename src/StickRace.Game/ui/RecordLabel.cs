using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Leaderboard;

namespace StickRace.Game.UI;

/// <summary>A level list entry's world record ("世界 8.12'"), beside the player's best; filled in when the records come back.</summary>
public sealed class RecordLabel : Component
{
    public Text? text;
    public int level;

    private int _seen = -1;

    protected override void OnFrame()
    {
        if (Leaderboards.Of(World) is not { } boards || boards.Version == _seen)
        {
            return;
        }
        _seen = boards.Version;
        text!.Value = Line(boards.RecordOf(level));
    }

    public static string Line(KeptRecord? record) =>
        record is null ? "" : "世界 " + record.Time.ToString("0.00", CultureInfo.InvariantCulture) + "'";
}
