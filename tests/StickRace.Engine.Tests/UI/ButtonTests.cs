/*
 * Tests how buttons turn pointer and key input into clicks, states and tints. Two buttons sit side
 * by side in a UIScene, and their listeners count clicks. A test scripts input, either as queued
 * steps or as held state, then plays frames and reads the counters. The cases cover press and
 * release, covered and disabled buttons, failing listeners, hover tints, pointer-over-UI reports
 * and default buttons for keys.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// A covers 100 to 200 on both axes and B covers 400 to 500 on x, so these are their centres;
    /// Off misses both.
    /// </summary>
    private static readonly Vector2 OnA = new(150, 150);
    private static readonly Vector2 OnB = new(450, 150);
    private static readonly Vector2 Off = new(800, 800);

    private readonly UIScene _scene = new();
    private readonly Button _a;
    private readonly Button _b;
    private int _aClicks;
    private int _bClicks;

    /// <summary>
    /// Runs before each test, so the counters start at zero. B is made after A and is therefore
    /// drawn over it in order, which the key test relies on.
    /// </summary>
    public ButtonTests()
    {
        _a = _scene.Button("A", 100, 100, 100, 100);
        _b = _scene.Button("B", 400, 100, 100, 100);
        _a.OnClick.Add(() => _aClicks++);
        _b.OnClick.Add(() => _bClicks++);
    }

    [Fact]
    public void Tap_clicks_the_button_once_on_release()
    {
        _scene.Input.Then(s => { s.PointerDown = true; s.PointerPosition = OnA; });
        _scene.Play(1);
        Assert.Equal(0, _aClicks);

        // A step that does not set PointerDown is the release. Playing more frames than needed
        // shows that the click is not repeated.
        _scene.Input.Then(s => s.PointerPosition = OnA);
        _scene.Play(3);

        Assert.Equal(1, _aClicks);
        Assert.Equal(0, _bClicks);
    }

    /// <summary>
    /// A press that leaves A and comes back still clicks, as in the fourth row, because A took the
    /// press. Starting outside and releasing over A does not.
    /// </summary>
    public static TheoryData<Vector2[], int, int> Gestures => new()
    {
        // press point, moves while held..., release point → clicks of A, clicks of B
        { [OnA, OnB], 0, 0 },
        { [OnA, Off], 0, 0 },
        { [Off, OnA], 0, 0 },
        { [OnA, Off, OnA], 1, 0 },
        { [OnB, OnA, OnB], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Click_needs_the_release_over_the_button_that_took_the_press(Vector2[] path, int aClicks, int bClicks)
    {
        foreach (var point in path)
        {
            _scene.Input.Then(s => { s.PointerDown = true; s.PointerPosition = point; });
        }
        _scene.Input.Then(s => s.PointerPosition = path[^1]);
        // One frame for each point, one for the release and one to spare.
        _scene.Play(path.Length + 2);

        Assert.Equal(aClicks, _aClicks);
        Assert.Equal(bClicks, _bClicks);
    }

    [Fact]
    public void Disabled_button_does_not_click_nor_let_the_press_through_to_a_button_behind()
    {
        // Same rectangle as A but created later, so it lies in front. Being disabled, it still
        // takes the press, and A gets nothing.
        var front = _scene.Button("front", 100, 100, 100, 100);
        front.Interactable = false;
        var frontClicks = 0;
        front.OnClick.Add(() => frontClicks++);
        _scene.Input.PointerPosition = OnA;

        _scene.Input.Tap(OnA);
        _scene.Play(3);

        Assert.Equal(0, frontClicks);
        Assert.Equal(0, _aClicks);
        Assert.Equal(SelectionState.Disabled, front.State);
        Assert.True(_scene.UI.IsPointerOverUI);
    }

    [Fact]
    public void Failing_click_listener_is_logged_and_the_others_still_run()
    {
        _a.OnClick.Add(() => throw new InvalidOperationException("no coins"));
        // Added after the throwing listener: 1 from the first listener plus 10 from this one gives
        // 11, which shows that the failure did not stop the list.
        _a.OnClick.Add(() => _aClicks += 10);

        _scene.Input.Tap(OnA);
        _scene.Play(3);

        Assert.Equal(11, _aClicks);
        var error = Assert.Single(_scene.LogLines.Errors);
        Assert.Contains("OnClick", error);
        Assert.Contains("'A'", error);
        Assert.Contains("no coins", error);
    }

    [Fact]
    public void State_and_tint_follow_hover_and_press()
    {
        var image = _a.GetComponent<Image>()!;
        // A colour other than white, so the check below can tell a tint multiplied with the
        // image's colour from one that replaces it.
        image.Color = new Color(1, 0.5f, 0.5f);

        _scene.Input.PointerPosition = OnA;
        _scene.Play(1);
        Assert.Equal(SelectionState.Highlighted, _a.State);

        _scene.Input.PointerDown = true;
        _scene.Play(1);
        Assert.Equal(SelectionState.Pressed, _a.State);
        Assert.Equal(image.Color * _a.PressedColor, image.DrawColor);

        // The pointer is still down here; leaving the button alone is enough to return it to
        // Normal and its plain colour.
        _scene.Input.PointerPosition = Off;
        _scene.Play(1);
        Assert.Equal(SelectionState.Normal, _a.State);
        Assert.Equal(image.Color, image.DrawColor);
    }

    [Fact]
    public void Pointer_over_ui_is_reported_for_any_raycast_target_only()
    {
        // The label covers the point (700, 700) tested below, but a Text added like this is not a
        // raycast target, so the pointer does not count as over UI.
        _scene.Rect("label", 600, 600, 300, 300).SceneObject.AddComponent<Text>();

        _scene.Input.PointerPosition = OnB;
        _scene.Play(1);
        Assert.True(_scene.UI.IsPointerOverUI);

        _scene.Input.PointerPosition = new Vector2(700, 700);
        _scene.Play(1);
        Assert.False(_scene.UI.IsPointerOverUI);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_and_Enter_click_the_top_most_main_button_that_can_be_clicked(Key key)
    {
        // Both buttons are default ones, so the key has to choose: B wins because it is drawn
        // later.
        _a.IsDefault = true;
        _b.IsDefault = true;
        _scene.Input.PressKey(key);
        _scene.Play(2);
        Assert.Equal((0, 1), (_aClicks, _bClicks));

        // B, drawn after A, cannot be clicked now: the key goes to A.
        _b.Interactable = false;
        _scene.Input.PressKey(key);
        _scene.Play(2);
        Assert.Equal((1, 1), (_aClicks, _bClicks));

        // A key held down clicks once, and a button that is not a main button never.
        _b.Interactable = true;
        _b.IsDefault = false;
        // The key stays in KeysDown for all five frames, yet A's count rises by one, from 1 to 2.
        _scene.Input.KeysDown.Add(key);
        _scene.Play(5);
        Assert.Equal((2, 1), (_aClicks, _bClicks));
    }
}
