using System.Text.Json.Serialization;

namespace StickRace.Engine.Animation;

/// <summary>
/// A call-by-name message sent to the animator's object when the clip's time passes <see cref="Time"/>:
/// every component with a public method named <see cref="Function"/> gets it, with <see cref="Argument"/>
/// (a string, float, int, or null) when the method takes one parameter.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public string Function { get; set; } = "";

    [JsonConverter(typeof(EventArgumentJsonConverter))]
    public object? Argument { get; set; }
}
