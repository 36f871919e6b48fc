using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Runner;

namespace StickRace.Game.View;

/// <summary>
/// Fades the bots that stand between the camera and the local runner, as the scenery in the way is faded: a bot
/// nearer the camera whose figure on the screen overlaps the middle of the runner's is drawn see-through until it no
/// longer covers it. So the player's own runner is in full view at the start, in a crowd and through the finish.
/// Once the player has finished, the crown of a bot standing in front of it or right behind it is not drawn: the
/// runners stop at one point of the run-out, and the winner's crown would show on the loser's head.
/// </summary>
public sealed class RunnerFading : Component
{
    /// <summary>How much of a bot in the way still shows.</summary>
    public const float FadedOpacity = 0.22f;

    /// <summary>Height of a runner's figure, feet to the top of the head.</summary>
    public const float FigureHeight = 4.3f;

    /// <summary>A figure's box on the screen is this share of its height wide.</summary>
    public const float FigureWidthShare = 0.4f;

    /// <summary>Share of the runner's box, about its middle, that a bot must overlap to count as covering it.</summary>
    public const float CoveredShare = 0.6f;

    private readonly Dictionary<Material, Material> _fadedCopies = [];
    private readonly Dictionary<Renderer, Material?[]> _own = [];
    private readonly List<(SceneObject Bot, Renderer[] Renderers)> _bots = [];
    private Renderer[]? _crown;

    protected override void OnFirstFrame()
    {
        foreach (var bot in World.FindAllWithTag("Bot"))
        {
            _bots.Add((bot, bot.GetComponentsInChildren<Renderer>(includeInactive: true)));
        }
    }

    /// <summary>The bot is drawn see-through now.</summary>
    public bool IsFaded(SceneObject bot) => _bots.Exists(b => b.Bot == bot && b.Renderers.Any(_own.ContainsKey));

    // After the frame's updates, so the camera rig has moved the camera for this frame's picture.
    protected override void OnAfterFrame()
    {
        var camera = Camera.Main(World);
        var runner = camera?.GetComponent<MyPlayer>()?.player;
        var crown = camera?.SceneObject.GetComponentInParent<Race.Classement>()?.Crown;
        var crownHidden = false;
        foreach (var (bot, renderers) in _bots)
        {
            var covering = camera is not null && runner is not null && bot.IsAlive && Covers(camera, bot.Transform.Position, runner.Transform.Position);
            if (crown is not null && crown.Transform.Root == bot.Transform && runner?.GetComponent<Race.HandleClassement>() is { finalPlace: > 0 })
            {
                crownHidden = covering || Covers(camera!, runner.Transform.Position, bot.Transform.Position);
            }
            foreach (var renderer in renderers)
            {
                // A crown or a gun handed on to another runner since is no longer this bot's to fade.
                if (covering && renderer.Transform.Root == bot.Transform)
                {
                    Fade(renderer);
                }
                else
                {
                    Restore(renderer);
                }
            }
        }
        ShowCrown(crown, !crownHidden);
    }

    /// <summary>Whether the crown is drawn; its renderers are looked up once, when it is first there.</summary>
    private void ShowCrown(SceneObject? crown, bool shown)
    {
        if (crown is null)
        {
            return;
        }
        _crown ??= crown.GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var renderer in _crown)
        {
            renderer.Enabled = shown;
        }
    }

    /// <summary>The crown is drawn now (true before the standings have made it).</summary>
    public bool CrownShown => _crown is null || Array.TrueForAll(_crown, static r => r.Enabled);

    /// <summary>
    /// A figure standing at <paramref name="front"/> covers one at <paramref name="behind"/> on the camera's picture:
    /// it is nearer the camera, and its box on the screen overlaps the middle of the other's.
    /// </summary>
    public static bool Covers(Camera camera, Vector3 front, Vector3 behind)
    {
        var near = Box(camera, front, out var nearDepth);
        var far = Box(camera, behind, out var farDepth);
        if (nearDepth < camera.NearClip || farDepth <= nearDepth)
        {
            return false;
        }
        var middle = far.Shrunk(CoveredShare);
        return near.Min.X < middle.Max.X && middle.Min.X < near.Max.X && near.Min.Y < middle.Max.Y && middle.Min.Y < near.Max.Y;
    }

    /// <summary>
    /// A label at <paramref name="label"/> (a screen point with its depth) would be drawn over the figure standing at
    /// <paramref name="feet"/>: it belongs to something farther away, and it falls inside that figure's screen box.
    /// </summary>
    public static bool LabelOver(Camera camera, Vector3 feet, Vector3 label)
    {
        var box = Box(camera, feet, out var depth);
        return label.Z > depth && depth >= camera.NearClip
            && label.X > box.Min.X && label.X < box.Max.X && label.Y > box.Min.Y && label.Y < box.Max.Y;
    }

    /// <summary>The screen box (pixels) of a figure standing at <paramref name="feet"/>, feet to the top of the head; null behind the camera.</summary>
    public static Engine.UI.Rect? FigureOnScreen(Camera camera, Vector3 feet)
    {
        var box = Box(camera, feet, out var depth);
        return depth < camera.NearClip ? null : Engine.UI.Rect.FromMinMax(box.Min, box.Max);
    }

    private static ScreenBox Box(Camera camera, Vector3 feet, out float depth)
    {
        var bottom = camera.WorldToScreenPoint(feet);
        var top = camera.WorldToScreenPoint(feet + new Vector3(0f, FigureHeight, 0f));
        depth = bottom.Z;
        var height = MathF.Abs(top.Y - bottom.Y);
        var halfWidth = height * FigureWidthShare / 2f;
        var x = (bottom.X + top.X) / 2f;
        return new ScreenBox(new Vector2(x - halfWidth, MathF.Min(bottom.Y, top.Y)), new Vector2(x + halfWidth, MathF.Max(bottom.Y, top.Y)));
    }

    private void Fade(Renderer renderer)
    {
        if (_own.ContainsKey(renderer))
        {
            return;
        }
        var own = renderer.SharedMaterials;
        _own[renderer] = own;
        var faded = new Material?[own.Length];
        for (var i = 0; i < own.Length; i++)
        {
            faded[i] = own[i] is { } material ? FadedCopy(material) : null;
        }
        renderer.SharedMaterials = faded;
    }

    private void Restore(Renderer renderer)
    {
        if (_own.Remove(renderer, out var own) && !renderer.IsDestroyed)
        {
            renderer.SharedMaterials = own;
        }
    }

    private Material FadedCopy(Material material)
    {
        if (!_fadedCopies.TryGetValue(material, out var copy))
        {
            copy = new Material(material.Name + " (faded)", material.Color.WithAlpha(material.Color.A * FadedOpacity), material.TexturePath);
            _fadedCopies[material] = copy;
        }
        return copy;
    }

    private readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
    {
        public ScreenBox Shrunk(float share)
        {
            var centre = (Min + Max) / 2f;
            var half = (Max - Min) * share / 2f;
            return new ScreenBox(centre - half, centre + half);
        }
    }
}
