using StickRace.Engine.UI;

namespace StickRace.Engine.Core;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform with parent and children,
/// and components.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Makes an object at the top of the current scene.</summary>
    public SceneObject(World world, string name = "Object")
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Register(this);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name (several may share one).</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, <see cref="Untagged"/> unless set.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{Name}' must be 0 to 31");
            }
            if (_layer != value)
            {
                _layer = value;
                World.Physics.OnLayerChanged();
            }
        }
    }

    /// <summary>The object's place in the world and in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The components, in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Active itself (its parents may still make it inactive).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>Destroyed: it is out of the world.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed, or queued for destruction at the end of this frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>Alive: not destroyed and not about to be.</summary>
    public bool IsAlive => !IsDestroyQueued && !IsDestroyed;

    /// <summary>Kept when another scene loads (only top-level objects; a child follows its root).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>Built inside a template or scene that has not finished building; its hooks wait for the end.</summary>
    internal bool Dormant;

    internal HookMask Hooks;

    /// <summary>Activates or deactivates the object, and with it its children; the enable and disable hooks run at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        World.RefreshTree(this);
    }

    /// <summary>The object's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a new <typeparamref name="T"/>; returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> sets its fields before any hook runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        Attach(component);
        return component;
    }

    /// <summary>Adds an already made component (for types without a parameterless constructor).</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed object '{Name}'");
        }
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.SceneObject.Name}'");
        }
        component.SceneObject = this;
        _components.Add(component);
        if (component is UIRect rect)
        {
            Transform.LayoutRect ??= rect;
        }
        World.UI.ComponentChanged(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>; null when none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>; false when none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }
        return [.. result];
    }

    /// <summary>This object's component or the first in its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first; inactive objects only when asked.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return [.. result];
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(result, includeInactive);
        }
    }

    /// <summary>This object's component or the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the public method <paramref name="method"/> on every component of this object that has one,
    /// passing <paramref name="argument"/> when the method takes one parameter. Returns how many were called.
    /// </summary>
    public int SendMessage(string method, object? argument = null) => World.Messages.Send(this, method, argument);

    /// <summary>Queues this object for destruction at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    internal void OnParentChanged()
    {
        if (!Dormant)
        {
            World.RefreshTree(this);
        }
        World.OnParentChanged(this);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        if (component is UIRect rect && Transform.LayoutRect == rect)
        {
            Transform.LayoutRect = GetComponent<UIRect>();
        }
        World.UI.ComponentChanged(component);
    }

    /// <inheritdoc/>
    public override string ToString() => $"SceneObject '{Name}'";
}
