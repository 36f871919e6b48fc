using System.Numerics;

namespace StickRace.Engine.UI;

/// <summary>A sprite, or a plain rectangle of <see cref="UIElement.Color"/> when there is none; optionally filled in part.</summary>
public sealed class Image : UIElement
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether the whole picture is drawn or a filled part of it.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a filled image fills: across, up, or round.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; its meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's pixels (one canvas unit per pixel), with its anchors brought together.</summary>
    public void SetNativeSize()
    {
        var rect = GetComponent<UIRect>();
        if (Sprite is null || rect is null)
        {
            return;
        }
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}
