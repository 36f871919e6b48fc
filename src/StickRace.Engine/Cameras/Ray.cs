using System.Numerics;

namespace StickRace.Engine.Cameras;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>, for ray casts.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray from its origin.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
