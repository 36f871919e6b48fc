using System.Numerics;

namespace StickRace.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: the layout is made for <see cref="ReferenceResolution"/> and grows or
/// shrinks to fit the actual screen, following its width, its height, or a blend (<see cref="MatchWidthOrHeight"/>).
/// </summary>
public sealed class CanvasScaler
{
    private Vector2 _referenceResolution = new(1080, 1920);
    private float _match;

    /// <summary>The screen size the layout is made for, in canvas units; 1080 × 1920 unless changed.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive");
            }
            _referenceResolution = value;
        }
    }

    /// <summary>0 follows the screen width, 1 the height, values between blend the two on a log scale; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Fits the whole reference layout inside the screen whatever its shape: on a screen wider than the reference
    /// (a landscape window) the layout follows the height and gains width at the sides, instead of growing past the
    /// top and bottom; on a narrower one it follows the width. Overrides <see cref="MatchWidthOrHeight"/>.
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>Pixels per canvas unit on a screen of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (FitInside)
        {
            return MathF.Min(screenWidth / _referenceResolution.X, screenHeight / _referenceResolution.Y);
        }
        // Blending the logarithms keeps a 2× wider and 2× shorter screen at scale 1 with a half match.
        var logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * _match);
    }
}
