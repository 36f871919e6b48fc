using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Sound;
using StickRace.Game.View;

namespace StickRace.Game.Track;

/// <summary>A glass pane whose pieces fall when a runner passes through its volume.</summary>
public sealed class GlassSc : Component
{
    /// <summary>The pieces of the pane, hanging with gravity off until a runner comes.</summary>
    public Rigidbody?[] glassParts = [];

    private bool shattered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") && !other.SceneObject.CompareTag("Bot"))
        {
            return;
        }
        // The first runner through shatters the pane; the ones after only pass falling pieces.
        if (!shattered)
        {
            shattered = true;
            RunnerSounds.Play(other.SceneObject, GameSounds.Glass);
            RaceFeel.ShakeFor(other.SceneObject);
        }
        foreach (var part in glassParts)
        {
            // A missing or destroyed piece is skipped; the others still fall.
            if (part is null || part.IsDestroyed)
            {
                continue;
            }
            part.UseGravity = true;
            // Pieces hanging still have fallen asleep; gravity alone would not move them.
            part.WakeUp();
        }
    }
}
