namespace StickRace.Engine.Animation;

/// <summary>How a curve moves from one key to the next (set on the key that starts the stretch).</summary>
public enum KeyInterpolation
{
    /// <summary>Straight line to the next key.</summary>
    Linear,

    /// <summary>Holds this key's value until the next key.</summary>
    Step,

    /// <summary>Eases in and out between the two keys (smooth step).</summary>
    Smooth,
}
