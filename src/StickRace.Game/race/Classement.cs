using System.Collections;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.Templates;
using StickRace.Game.Runner;
using StickRace.Game.Track;

namespace StickRace.Game.Race;

/// <summary>
/// The standings of a level: ranks the racing runners by world z twice a second, writes each runner's
/// place, hands the crown to the leader until the first finish and then to the winner for good, and records final
/// places at the finish line.
/// One per level, on the main camera's object or a parent.
/// </summary>
public sealed class Classement : Component
{
    // A comparison rather than a comparer: sorting with a comparer makes a new delegate every pass.
    private static readonly Comparison<SceneObject> FurthestFirst =
        static (a, b) => b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);

    /// <summary>Runners still racing, leader first after each pass.</summary>
    public List<SceneObject> players = [];

    /// <summary>Runners that have crossed the finish line, in crossing order.</summary>
    public List<SceneObject> finishedPlayers = [];

    private float deltaOptimiseTime = 0.5f;

    /// <summary>Template of the crown.</summary>
    public Template? crownPrefab;

    private SceneObject? crown;

    /// <summary>The crown, once made (the standings' first frame).</summary>
    public SceneObject? Crown => crown;

    protected override void OnCreate() => players.AddRange(World.FindAllWithTag("Bot"));

    protected override void OnFirstFrame()
    {
        crown = crownPrefab!.Instantiate(World);
        StartRoutine(UpdateOptimized());
    }

    /// <summary>Registers the local runner; a runner already listed is not added twice.</summary>
    public void addNewPlayer(SceneObject newPlayer)
    {
        if (!players.Contains(newPlayer))
        {
            players.Add(newPlayer);
        }
    }

    /// <summary>The standings loop, for the life of the scene; its first pass runs at once.</summary>
    private IEnumerator UpdateOptimized()
    {
        var wait = new WaitSeconds(deltaOptimiseTime);
        while (true)
        {
            // A destroyed runner cannot be ranked: drop it this pass instead of sorting.
            if (players.Exists(static p => !p.IsAlive))
            {
                players.RemoveAll(static p => !p.IsAlive);
            }
            else
            {
                players.Sort(FurthestFirst);
            }
            for (var i = 0; i < players.Count; i++)
            {
                players[i].GetComponent<HandleClassement>()!.setClassement(i + finishedPlayers.Count + 1, players.Count);
            }
            if (finishedPlayers.Count == 0 && players.Count > 0)
            {
                players[0].GetComponent<HoldingObjects>()!.TakeCrown(crown!);
            }
            yield return wait;
        }
    }

    /// <summary>
    /// Records the finish of <paramref name="player"/>. Places follow the order of crossing, so two runners
    /// that swap places between two passes still get distinct places. A runner not in the race list (the other
    /// peer's runner) gets no place but counts as finished; a runner already finished that touches the line
    /// again changes nothing, so it cannot push the later finishers down.
    /// </summary>
    public void RacingFinishedForMe(SceneObject player)
    {
        if (finishedPlayers.Contains(player))
        {
            return;
        }
        // A bot leaving the race stuck is out of the list by now: it takes no place and no crown.
        if (finishedPlayers.Count == 0 && players.Contains(player) && crown is not null && player.GetComponent<HoldingObjects>() is { } winner)
        {
            // The leader of the last pass may have been overtaken since: the first across the line wears it.
            winner.TakeCrown(crown);
        }
        if (players.Contains(player))
        {
            var place = finishedPlayers.Count + 1;
            player.GetComponent<HandleClassement>()!.finalPlace = place;
            player.GetComponent<Animator>()!.SetInteger(AnimatorParameters.FinishingState, place == 1 ? 1 : -1);
        }
        finishedPlayers.Add(player);
        players.Remove(player);
    }
}
