namespace StickRace.Engine.Core;

public sealed partial class World
{
    /// <summary>The first active object with this name; null when none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var obj in AllObjects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Name == name)
            {
                return obj;
            }
        }
        return null;
    }

    /// <summary>The first active object with this tag; null when none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in AllObjects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Tag == tag)
            {
                return obj;
            }
        }
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var obj in AllObjects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Tag == tag)
            {
                result.Add(obj);
            }
        }
        return [.. result];
    }

    /// <summary>The first component of this type on an active object; inactive ones only when asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in AllObjects)
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
            {
                continue;
            }
            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on active objects (inactive ones only when asked), in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var obj in AllObjects)
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
            {
                continue;
            }
            result.AddRange(obj.GetComponents<T>());
        }
        return [.. result];
    }
}
