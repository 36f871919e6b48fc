namespace StickRace.Engine.Core;

// Destruction: queued, timed and immediate, of objects and single components.
public sealed partial class World
{
    /// <summary>Queues an object (with its children) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyQueued)
        {
            return;
        }
        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null)
        {
            return;
        }
        if (delaySeconds <= 0)
        {
            Destroy(obj);
            return;
        }
        _timedDestroys.Add((obj, Time.Elapsed + delaySeconds));
    }

    /// <summary>Queues one component for destruction at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyQueued)
        {
            return;
        }
        component.IsDestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    private void ProcessDestruction()
    {
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At <= Time.Elapsed)
            {
                Destroy(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i);
            }
        }
        // Destruction hooks may queue more; keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Each queue is swapped with an empty one while it is walked: what the hooks queue goes to the next round.
            if (_componentDestroyQueue.Count > 0)
            {
                var components = _componentDestroyQueue;
                _componentDestroyQueue = _componentsDestroyingNow;
                for (var i = 0; i < components.Count; i++)
                {
                    DestroyComponentNow(components[i]);
                }
                components.Clear();
                _componentsDestroyingNow = components;
            }
            if (_destroyQueue.Count > 0)
            {
                var objects = _destroyQueue;
                _destroyQueue = _destroyingNow;
                for (var i = 0; i < objects.Count; i++)
                {
                    DestroyNow(objects[i]);
                }
                objects.Clear();
                _destroyingNow = objects;
            }
        }
        // Let go of the destroyed objects now: a race that only ever makes and destroys objects (bullets, sparks)
        // and never looks one up would otherwise keep every one of them.
        CompactObjects();
    }

    /// <summary>Destroys at once: disable hooks, then destruction hooks, over the whole subtree.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // The lists are reused; one already in use (a destruction inside this one's hooks) gets a fresh one.
        var subtree = _subtree.Count == 0 ? _subtree : [];
        CollectSubtree(obj, subtree);
        for (var m = 0; m < subtree.Count; m++)
        {
            var member = subtree[m];
            member.IsDestroyQueued = true;
            var components = member.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                Routines.StopAll(component);
                if (component.IsLive)
                {
                    SetLive(component, false);
                }
            }
        }
        for (var m = 0; m < subtree.Count; m++)
        {
            var member = subtree[m];
            // A copy: destruction hooks may add or remove components.
            var dying = _dyingComponents.Count == 0 ? _dyingComponents : [];
            dying.AddRange(member.Components);
            for (var i = 0; i < dying.Count; i++)
            {
                FinishComponent(dying[i]);
            }
            dying.Clear();
            member.IsDestroyed = true;
            member.Dormant = false;
        }
        subtree.Clear();
        obj.Transform.DetachFromParentForDestruction();
        _roots.Remove(obj);
        _objectsDirty = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        Routines.StopAll(component);
        if (component.IsLive)
        {
            SetLive(component, false);
        }
        FinishComponent(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.Created)
        {
            Invoke(component, CallDestroyed, "OnDestroyed");
        }
        component.IsDestroyed = true;
        component.IsDestroyQueued = true;
        Physics.OnComponentDestroyed(component);
        if (component.InHookLists)
        {
            _frameHooks.MarkRemoved();
            _afterFrameHooks.MarkRemoved();
            _physicsHooks.MarkRemoved();
        }
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].SceneObject, into);
        }
    }

    private void CompactObjects()
    {
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsDirty = false;
        }
    }
}
