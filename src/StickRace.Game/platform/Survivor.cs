using StickRace.Engine.Core;

namespace StickRace.Game.Platform;

/// <summary>A service of the run as a component on its own object that lives across scene loads, made once.</summary>
public static class Survivor
{
    /// <summary>The world's <typeparamref name="T"/>, made on an object named <paramref name="objectName"/> when there is none.</summary>
    public static T Of<T>(World world, string objectName) where T : Component, new()
    {
        if (world.FindObjectOfType<T>() is { } existing)
        {
            return existing;
        }
        var obj = new SceneObject(world, objectName);
        world.KeepAcrossSceneLoads(obj);
        return obj.AddComponent<T>();
    }
}
