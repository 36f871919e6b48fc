using System.Text.Json.Serialization;

namespace StickRace.Engine.Animation;

/// <summary>One key of a curve: a value at a time in seconds, and how the curve goes on to the next key.</summary>
[JsonConverter(typeof(KeyframeJsonConverter))]
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);
