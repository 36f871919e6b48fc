using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content.Levels;
using StickRace.Game.Runner;
using StickRace.Game.Settings;

namespace StickRace.Game.UI;

/// <summary>
/// One line on the playing screen the first time the player meets something new: how to steer at the first start,
/// then each kind of track object or obstacle a little before its first one. A hint shown is kept in the settings
/// (<see cref="GameSettings.SeenHints"/>), so it never shows again, on this level or any other; one hint at a time,
/// the next waiting for the one before to go.
/// </summary>
public sealed class LessonHints : Component
{
    /// <summary>The hint of the steering, shown as the first race starts.</summary>
    public const string SteerKey = "steer";

    /// <summary>Seconds a hint stays up.</summary>
    public const float ShowSeconds = 2.6f;

    /// <summary>How far before the first of a kind its hint comes up: about a second and a half of running.</summary>
    public const float Lookahead = 22f;

    /// <summary>The one-line hint of each kind the player has to learn; kinds not listed need none.</summary>
    public static readonly IReadOnlyDictionary<string, string> Texts = new Dictionary<string, string>
    {
        [SteerKey] = "左右拖动 控制方向",
        [nameof(SegmentKind.Booster)] = "踩上黄色加速带 跑得更快",
        [nameof(SegmentKind.Gap)] = "遇到断口会自动跳过",
        [nameof(SegmentKind.Vault)] = "矮墙会自动翻越",
        [nameof(SegmentKind.SlideBar)] = "横杆会自动滑过去",
        [nameof(SegmentKind.ClimbWall)] = "高墙会自动爬上去",
        [nameof(SegmentKind.WallRunGap)] = "贴着墙跑 越过断口",
        [nameof(SegmentKind.Glass)] = "玻璃一撞就碎",
        [nameof(SegmentKind.GunPad)] = "拿到枪 自动射击前面的对手",
        [nameof(SegmentKind.SideGap)] = "半边没有路 靠到有路的一边",
    };

    /// <summary>The playing screen's hint line; its object is shown while a hint is up.</summary>
    public Text? hintText;

    /// <summary>Where the hints come, in track order (world z): the steering at the start line, then the firsts of the track.</summary>
    public List<(string Key, float Z)> points = [];

    private int next;
    private float showing;

    /// <summary>The hints of a track: the steering first, then every first of a kind that has a hint.</summary>
    public static List<(string Key, float Z)> For(LevelTrack track)
    {
        var list = new List<(string, float)> { (SteerKey, float.NegativeInfinity) };
        foreach (var first in track.Firsts)
        {
            var key = first.Kind.ToString();
            if (Texts.ContainsKey(key))
            {
                list.Add((key, first.Z));
            }
        }
        return list;
    }

    protected override void OnFrame()
    {
        if (hintText is null)
        {
            return;
        }
        if (showing > 0f)
        {
            showing -= Time.FrameDeltaTime;
            if (showing <= 0f)
            {
                hintText.SceneObject.SetActive(false);
            }
            return;
        }
        if (next >= points.Count || !Racing(out var z))
        {
            return;
        }
        var (key, at) = points[next];
        if (z < at - Lookahead)
        {
            return;
        }
        next++;
        var settings = SettingsStore.For(World);
        if (settings.Current.SeenHints.Contains(key))
        {
            return;
        }
        settings.Change(s => s with { SeenHints = [.. s.SeenHints, key] });
        hintText.Value = Texts[key];
        hintText.SceneObject.SetActive(true);
        showing = ShowSeconds;
    }

    /// <summary>The race is on (the playing screen is up) and the local runner is at <paramref name="z"/>.</summary>
    private bool Racing(out float z)
    {
        z = 0f;
        var screen = hintText!.Transform.Parent?.SceneObject;
        if (screen is not { ActiveInHierarchy: true } || Camera.Main(World)?.GetComponent<MyPlayer>()?.player is not { } runner)
        {
            return false;
        }
        z = runner.Transform.Position.Z;
        return true;
    }
}
