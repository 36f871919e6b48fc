namespace StickRace.Engine.Core;

// Survival across scene loads.
public sealed partial class World
{
    /// <summary>Keeps an object's whole tree when another scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj) => obj.Transform.Root.SceneObject.SurvivesSceneLoads = true;

    /// <summary>Destroys at once every top-level object that does not survive scene loads.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.SurvivesSceneLoads)
            {
                DestroyNow(root);
            }
        }
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _timedDestroys.RemoveAll(static t => t.Target.IsDestroyed);
    }
}
