using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// A radial fill: a fan of triangles from the centre of the box over the part of its edge the sweep has reached.
/// The sweep is worked out in the unit square, so 45° meets a corner whatever the box's shape, and each corner
/// passed adds a point, which keeps the fan exact on the straight edges.
/// </summary>
internal sealed class RadialFill(GraphicsDevice device) : IDisposable
{
    private const float QuarterTurn = MathF.PI / 2;

    // Start, up to four corners, end: at most five triangles.
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[15];
    private readonly Vector2[] _edge = new Vector2[6];
    private readonly BasicEffect _effect = new(device) { TextureEnabled = true, VertexColorEnabled = true };

    /// <summary>
    /// Draws at once (the sprite batch must be flushed first) with the device's current scissor rectangle.
    /// Origin 0 bottom, 1 right, 2 top, 3 left; clockwise as seen on the screen.
    /// </summary>
    public void Draw(Texture2D texture, ScreenBox box, XnaColor color, float amount, int origin, bool clockwise, RasterizerState rasterizer)
    {
        var count = EdgePoints(amount, origin, clockwise);
        var triangles = count - 1;
        for (var i = 0; i < triangles; i++)
        {
            _vertices[i * 3] = Vertex(box, new Vector2(0.5f, 0.5f), color);
            _vertices[i * 3 + 1] = Vertex(box, _edge[i], color);
            _vertices[i * 3 + 2] = Vertex(box, _edge[i + 1], color);
        }
        var viewport = device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _effect.Texture = texture;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, triangles);
        }
    }

    public void Dispose() => _effect.Dispose();

    /// <summary>Fills <see cref="_edge"/> with the swept points of the unit square's edge (y up); returns how many.</summary>
    private int EdgePoints(float amount, int origin, bool clockwise)
    {
        var start = (Math.Clamp(origin, 0, 3) - 1) * QuarterTurn;
        var direction = clockwise ? -1f : 1f;
        var sweep = Math.Clamp(amount, 0f, 1f) * 4 * QuarterTurn;
        var count = 0;
        _edge[count++] = OnSquare(start);
        // Corners sit at 45° + n·90°; the first one the sweep meets is less than a quarter turn away.
        var firstCorner = PositiveRemainder((MathF.PI / 4 - start) * direction, QuarterTurn);
        for (var passed = firstCorner; passed < sweep && count < _edge.Length - 1; passed += QuarterTurn)
        {
            _edge[count++] = OnSquare(start + passed * direction);
        }
        _edge[count++] = OnSquare(start + sweep * direction);
        return count;
    }

    /// <summary>Where a ray from the centre at this angle leaves the unit square, in 0..1 coordinates.</summary>
    private static Vector2 OnSquare(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var reach = MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(0.5f + 0.5f * cos / reach, 0.5f + 0.5f * sin / reach);
    }

    private static float PositiveRemainder(float value, float modulus)
    {
        var remainder = value % modulus;
        return remainder < 0 ? remainder + modulus : remainder;
    }

    /// <summary>A point of the unit square (y up) on the screen box (y down), with the texture the right way up.</summary>
    private static VertexPositionColorTexture Vertex(ScreenBox box, Vector2 unit, XnaColor color) =>
        new(new Vector3(box.Left + unit.X * box.Width, box.Bottom - unit.Y * box.Height, 0), color, new Vector2(unit.X, 1 - unit.Y));
}
