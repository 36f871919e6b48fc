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

    /// <summary>The method called on the animator's object's components.</summary>
    public string Function { get; set; } = "";

    /// <summary>The one argument passed (text, number or none).</summary>
    [JsonConverter(typeof(EventArgumentJsonConverter))]
    public object? Argument { get; set; }
}
