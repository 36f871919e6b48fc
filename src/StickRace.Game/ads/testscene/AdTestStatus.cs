using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>The ad test scene's status line: the channel, and the last callback that ran.</summary>
public sealed class AdTestStatus : Component
{
    public Text? label;

    /// <summary>Notes a callback on the scene's status line.</summary>
    public static void Note(World world, string what)
    {
        if (world.FindObjectOfType<AdTestStatus>() is { } status)
        {
            status.Show(what + " at " + status.Time.RealElapsed.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        }
    }

    protected override void OnFirstFrame() => Show("no callback yet");

    private void Show(string last)
    {
        if (label is not null)
        {
            label.Value = $"channel {ORVGlobal.GetChannel(World)} · {last}";
        }
    }
}
