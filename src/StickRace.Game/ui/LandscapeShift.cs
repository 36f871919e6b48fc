using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.UI;

/// <summary>
/// Moves a box of the portrait layout by <see cref="shift"/> (canvas units) while the window is wider than it is
/// tall: the width a landscape window gains at the sides takes what the portrait layout stacks over the runner.
/// </summary>
public sealed class LandscapeShift : Component
{
    public Vector2 shift;

    private Vector2 portrait;

    protected override void OnCreate() => portrait = GetComponent<UIRect>()?.AnchoredPosition ?? Vector2.Zero;

    protected override void OnEnabled() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        if (GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = portrait + (Input.ScreenWidth > Input.ScreenHeight ? shift : Vector2.Zero);
        }
    }
}
