using System.Collections;
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.Templates;
using StickRace.Game.Race;
using StickRace.Game.Runner;

namespace StickRace.Game.Track;

/// <summary>
/// Keeps its own target marker on the runner ahead of its owner in the standings, twice a second, and hides
/// it while <see cref="rayTarget"/> sees something in the way.
/// </summary>
public sealed class RaycastTarget : Component
{
    private static readonly WaitSeconds HalfSecond = new(0.5f);

    /// <summary>The owner's place record; found at creation.</summary>
    public HandleClassement? handleClassement;

    /// <summary>The standings; found at creation from the main camera.</summary>
    public Classement? classement;

    /// <summary>A sensor of the owner; while it reports a hit the marker is hidden.</summary>
    public RaycastObservor? rayTarget;

    private TargetSc? targetSc;

    /// <summary>Template of the marker.</summary>
    public Template? targetPrefab;

    protected override void OnCreate()
    {
        targetSc = targetPrefab!.Instantiate(World).GetComponent<TargetSc>();
        handleClassement = GetComponentInParent<HandleClassement>();
        classement = Camera.Main(World)?.SceneObject.GetComponentInParent<Classement>();
    }

    protected override void OnFirstFrame() => StartRoutine(UpdateOptimized());

    protected override void OnDestroyed() => targetSc?.SceneObject.Destroy();

    private IEnumerator UpdateOptimized()
    {
        while (true)
        {
            if (rayTarget!.Hitted)
            {
                targetSc!.UnFollowTarget();
            }
            else
            {
                Track();
            }
            yield return HalfSecond;
        }
    }

    /// <summary>
    /// Lays the marker on the runner at index <c>numInList − 1</c> of the racing list: the one just ahead while
    /// nobody has finished. When there is no such runner (the leader), the marker stays as it was.
    /// </summary>
    private void Track()
    {
        if (handleClassement is null || classement is null || targetSc is null)
        {
            return;
        }
        var index = handleClassement.numInList - 1;
        if (index < 0 || index >= classement.players.Count || !classement.players[index].IsAlive)
        {
            return;
        }
        var ahead = classement.players[index].Transform;
        targetSc.FollowTarget(ahead);
        // The sensor aimed once before its first frame; this moves its end marker only.
        if (rayTarget!.endRaycast is { } end)
        {
            end.Position = ahead.Position + new Vector3(0f, 1f, 0f);
        }
    }
}
