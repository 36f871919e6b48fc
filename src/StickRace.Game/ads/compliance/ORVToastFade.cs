using System.Collections;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>Keeps a toast up for a moment, fades it out and removes it; on real time, so a stopped game clock does not hold it.</summary>
public sealed class ORVToastFade : Component
{
    public float holdSeconds = 1.5f;
    public float fadeSeconds = 0.5f;

    protected override void OnFirstFrame() => StartRoutine(FadeOut());

    private IEnumerator FadeOut()
    {
        yield return new WaitRealSeconds(holdSeconds);
        var elements = GetComponentsInChildren<UIElement>();
        var colours = Array.ConvertAll(elements, e => e.Color);
        for (var left = fadeSeconds; left > 0; left -= Time.UnscaledDeltaTime)
        {
            var opacity = left / fadeSeconds;
            for (var i = 0; i < elements.Length; i++)
            {
                elements[i].Color = colours[i] with { A = colours[i].A * opacity };
            }
            yield return null;
        }
        World.Destroy(SceneObject);
    }
}
