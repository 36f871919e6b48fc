/*
 * Brings scene objects and components into the world and decides when each component goes live.
 * Adding a component or changing activity leads to RefreshComponent, which runs the creation hook
 * once and leaves the enable and disable hooks to SetLive. While a construction batch is open, new
 * objects are dormant and refreshes skip them; closing the outermost batch wakes them all and
 * refreshes each one. Hooks run in the middle of these steps and may call back in, so state flags
 * are set before the hook they guard.
 */
namespace StickRace.Engine.Core;

// Objects and components: registration, construction batches, activity and hook lists.
public sealed partial class World
{
    internal void Register(SceneObject obj)
    {
        _objects.Add(obj);
        _roots.Add(obj);
        if (_constructionDepth > 0)
        {
            obj.Dormant = true;
            _constructed.Add(obj);
        }
    }

    internal void OnParentChanged(SceneObject obj)
    {
        // Keeps _roots to parentless objects without duplicates; an object that loses its parent
        // goes to the end of the list.
        var isRoot = obj.Transform.Parent is null;
        var listed = _roots.Contains(obj);
        if (isRoot && !listed)
        {
            _roots.Add(obj);
        }
        else if (!isRoot && listed)
        {
            _roots.Remove(obj);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (component is Physics.Collider collider)
        {
            collider.Id = Physics.NextColliderId();
        }
        component.Hooks = HookMasks.Of(component.GetType());
        obj.Hooks |= component.Hooks;
        // A dormant object's components wait here until EndConstruction refreshes them.
        if (!obj.Dormant)
        {
            RefreshComponent(component);
        }
    }

    /// <summary>
    /// Builds objects whose hooks wait until the outermost build ends, so every component of a template or
    /// scene exists (with its fields set) before any creation hook runs.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        // With two nested builds the depth goes 2 to 1 and returns; only the step from 1 to 0
        // releases the batch.
        if (--_constructionDepth > 0)
        {
            return;
        }
        // Hooks may build more objects; take the batch first.
        var batch = _constructed.ToArray();
        _constructed.Clear();
        // The whole batch wakes before any hook runs, otherwise a hook that refreshes a later
        // object of the batch would be ignored.
        foreach (var obj in batch)
        {
            obj.Dormant = false;
        }
        foreach (var obj in batch)
        {
            // A hook of an earlier object in the batch may have destroyed this one.
            if (obj.IsDestroyed)
            {
                continue;
            }
            obj.ActiveInHierarchy = ComputeActiveInHierarchy(obj);
            RefreshOwnComponents(obj);
        }
    }

    private static bool ComputeActiveInHierarchy(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Recomputes activity for an object and its descendants and runs the enable / disable hooks that follow.</summary>
    internal void RefreshTree(SceneObject obj)
    {
        if (obj.Dormant || obj.IsDestroyed)
        {
            return;
        }
        var wasActive = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = ComputeActiveInHierarchy(obj);
        if (wasActive && !obj.ActiveInHierarchy)
        {
            // Deactivation ends the routines of the object's components.
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                Routines.StopAll(components[i]);
            }
        }
        RefreshOwnComponents(obj);
        // Walks a copy, since hooks run by the refresh may change the child list.
        foreach (var child in obj.Transform.Children.ToArray())
        {
            RefreshTree(child.SceneObject);
        }
    }

    private void RefreshOwnComponents(SceneObject obj)
    {
        var components = obj.Components;
        // Count is read on each pass, so hooks may add components during the walk; refreshing one
        // again changes nothing if its state already matches.
        for (var i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
        }
    }

    internal void RefreshComponent(Component component)
    {
        var obj = component.SceneObject;
        if (component.IsDestroyed || obj.Dormant || obj.IsDestroyed)
        {
            return;
        }
        // A component not yet created stays so while its object is inactive: SetLive finds no
        // change and calls no hook.
        if (!obj.ActiveInHierarchy)
        {
            SetLive(component, false);
            return;
        }
        if (!component.Created)
        {
            // Set before the hook, so a refresh from inside OnCreate cannot create the component
            // twice.
            component.Created = true;
            RegisterHooks(component);
            Invoke(component, CallCreate, "OnCreate");
            if (component.IsDestroyed || !obj.ActiveInHierarchy)
            {
                return;
            }
        }
        // Enabled is read after OnCreate, so a component that turns itself off there gets no
        // OnEnabled.
        SetLive(component, component.Enabled && obj.ActiveInHierarchy);
    }

    private void SetLive(Component component, bool live)
    {
        if (component.IsLive == live)
        {
            return;
        }
        component.IsLive = live;
        if (live)
        {
            // StartQueued stays set if the component is disabled before its first frame, so
            // enabling it again does not queue it twice.
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                _pendingFirstFrame.Add(component);
            }
            Invoke(component, CallEnabled, "OnEnabled");
        }
        else
        {
            Invoke(component, CallDisabled, "OnDisabled");
        }
        UI.ComponentChanged(component);
        Physics.OnComponentLiveChanged(component);
    }

    private void RegisterHooks(Component component)
    {
        // FinishComponent reads this flag to tell the hook lists about a removal.
        if (component.InHookLists)
        {
            return;
        }
        component.InHookLists = true;
        var mask = component.Hooks;
        if ((mask & HookMask.Frame) != 0)
        {
            _frameHooks.Add(component);
        }
        if ((mask & HookMask.AfterFrame) != 0)
        {
            _afterFrameHooks.Add(component);
        }
        if ((mask & HookMask.PhysicsStep) != 0)
        {
            _physicsHooks.Add(component);
        }
    }
}
