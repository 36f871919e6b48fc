using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>A line of the debug view, in world space; it lives through the frame it was drawn in and until game time reaches ExpiresAt.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double ExpiresAt, long Frame);
