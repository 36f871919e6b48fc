using System.Numerics;

namespace StickRace.Engine.Input;

/// <summary>
/// Input for tests: set what the next frames see, or give a function of the frame number.
/// <c>Tap</c> and <c>Drag</c> queue whole gestures, one step per frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputSample>> _steps = new();
    private long _frame;

    /// <summary>The pointer is down in the frames no step or script changes.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Where the pointer is in the frames no step or script changes.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Keys held in every frame.</summary>
    public HashSet<Key> KeysDown { get; } = [];

    /// <summary>Screen width in pixels reported.</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>Screen height in pixels reported.</summary>
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Called each frame with the frame number (from 1) after the queued steps; may change anything.</summary>
    public Action<long, InputSample>? Script { get; set; }

    /// <summary>Press and release at a point over two frames.</summary>
    public void Tap(Vector2 position)
    {
        Then(s => { s.PointerDown = true; s.PointerPosition = position; });
        Then(s => { s.PointerDown = false; s.PointerPosition = position; });
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="frames"/> equal steps to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        for (var i = 0; i <= frames; i++)
        {
            var point = Vector2.Lerp(from, to, frames == 0 ? 1 : (float)i / frames);
            Then(s => { s.PointerDown = true; s.PointerPosition = point; });
        }
        Then(s => { s.PointerDown = false; s.PointerPosition = to; });
    }

    /// <summary>A key goes down for one frame.</summary>
    public void PressKey(Key key)
    {
        Then(s => s.KeysDown.Add(key));
        Then(_ => { });
    }

    /// <summary>Types <paramref name="text"/> in the next queued frame.</summary>
    public void Type(string text) => Then(s => s.TypedText.Append(text));

    /// <summary>Queues one frame's input.</summary>
    public void Then(Action<InputSample> step) => _steps.Enqueue(step);

    /// <inheritdoc/>
    public void Sample(InputSample sample)
    {
        _frame++;
        sample.ScreenWidth = ScreenWidth;
        sample.ScreenHeight = ScreenHeight;
        sample.PointerDown = PointerDown;
        sample.PointerPosition = PointerPosition;
        sample.KeysDown.UnionWith(KeysDown);
        if (_steps.TryDequeue(out var step))
        {
            step(sample);
        }
        Script?.Invoke(_frame, sample);
    }
}
