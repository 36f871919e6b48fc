using System.Globalization;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The two-player level's finish screen, on its "MainCanvas": the local runner's place among both players and the
/// bots, and its time. The level has no number, so it unlocks nothing and records no best time.
/// </summary>
public sealed class MultiFinishScreen : Component
{
    public SceneObject? playingScreen;

    public SceneObject? finishScreen;

    public Text? placeText;

    public Text? timeText;

    /// <summary>Called by the local runner's finish camera (by name, as every level's finish screen is).</summary>
    public void DisplayFinishScreen()
    {
        if (Camera.Main(World)?.GetComponent<MyPlayer>()?.player is not { } local)
        {
            return;
        }
        var record = local.GetComponent<HandleClassement>()!;
        var runners = World.FindAllWithTag("Player").Length + World.FindAllWithTag("Bot").Length;
        playingScreen?.SetActive(false);
        finishScreen!.SetActive(true);
        placeText!.Value = record.finalPlace.ToString(CultureInfo.InvariantCulture) + " / " + runners.ToString(CultureInfo.InvariantCulture);
        timeText!.Value = record.getFinalTime().ToString("0.00", CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>The home button: leaves the room and goes back through the preload scene, which reconnects offline.</summary>
    public void ReturnToHome()
    {
        var network = NetworkClient.For(World);
        network.Disconnect();
        network.LoadLevel(0);
    }
}
