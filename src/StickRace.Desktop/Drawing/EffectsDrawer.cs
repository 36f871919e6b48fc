/*
 * Turns blob shadows, particles and debug lines into coloured world-space vertices on the CPU and
 * draws each kind as one batch. Each Draw method starts a count at zero, appends through Add and
 * ends in Flush, which sends that many vertices and returns the number of draw calls. They share
 * one vertex array, so a batch must be flushed before the next begins. The effect's view and
 * projection are not set here, so they have to be in place before a Draw call.
 */
using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Rendering;
using NVector3 = System.Numerics.Vector3;
using XColor = Microsoft.Xna.Framework.Color;

namespace StickRace.Desktop.Drawing;

/// <summary>The simple extras drawn from vertex colours: blob shadows, particle quads and debug lines.</summary>
internal sealed class EffectsDrawer(GraphicsDevice device, BasicEffect effect, TextureCache textures)
{
    private const int ShadowSegments = 16;
    private const float ShadowRadius = 0.7f;

    private VertexPositionColor[] _vertices = new VertexPositionColor[1024];

    /// <summary>The vertex array the effects are built in; it grows to the busiest frame's need and stays.</summary>
    public CacheSize Vertices => new(_vertices.Length, (long)_vertices.Length * VertexPositionColor.VertexDeclaration.VertexStride);

    /// <summary>A dark, soft disc on the ground under each renderer that asks for one.</summary>
    public int DrawShadows(IReadOnlyList<Renderer> renderers)
    {
        var count = 0;
        // Black is unchanged by multiplying with alpha, so these shades need no premultiplying,
        // unlike the particle colours.
        var shade = new XColor(0, 0, 0, 0.35f);
        var centreShade = new XColor(0, 0, 0, 0.5f);
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastsBlobShadow)
            {
                continue;
            }
            var position = renderer.Transform.Position;
            // Without a known ground height the disc lies at the renderer's own height.
            var ground = renderer.ShadowGroundY ?? position.Y;
            // The floor of 0.1 keeps a disc visible for tiny or zero scales: scale 0 gives radius
            // 0.07, scale 2 gives 1.4.
            var radius = ShadowRadius * MathF.Max(renderer.Transform.LossyScale.X, 0.1f);
            // Lifted slightly so the disc does not lie in the same plane as the ground and flicker
            // against it.
            var centre = new NVector3(position.X, ground + 0.03f, position.Z);
            for (var s = 0; s < ShadowSegments; s++)
            {
                var a0 = MathF.Tau * s / ShadowSegments;
                // The last segment ends at 16/16 of a turn, which closes the disc.
                var a1 = MathF.Tau * (s + 1) / ShadowSegments;
                // Clockwise seen from above in engine axes, like every other front face.
                Add(ref count, centre, centreShade);
                Add(ref count, centre + new NVector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius), shade);
                Add(ref count, centre + new NVector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius), shade);
            }
        }
        // DepthRead tests against the scene without writing depth, so overlapping shadows blend
        // instead of hiding one another.
        return Flush(count, PrimitiveType.TriangleList, BlendState.AlphaBlend, DepthStencilState.DepthRead);
    }

    /// <summary>Every live particle as a quad facing the camera.</summary>
    public int DrawParticles(IReadOnlyList<Renderer> renderers, CameraView camera)
    {
        var right = NVector3.Normalize(NVector3.Cross(camera.Up, camera.Forward));
        // Already unit length when Forward is, because right is perpendicular to it.
        var up = NVector3.Cross(camera.Forward, right);
        var count = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not ParticleEffect particles)
            {
                continue;
            }
            foreach (ref readonly var p in particles.Particles)
            {
                var half = p.Size * 0.5f;
                var r = right * half;
                var u = up * half;
                var c = p.Color;
                var color = new XColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A); // premultiplied, as AlphaBlend expects
                // Two triangles sharing the diagonal from -r-u to +r+u, both wound the same way.
                Add(ref count, p.Position - r - u, color);
                Add(ref count, p.Position - r + u, color);
                Add(ref count, p.Position + r + u, color);
                Add(ref count, p.Position - r - u, color);
                Add(ref count, p.Position + r + u, color);
                Add(ref count, p.Position + r - u, color);
            }
        }
        return Flush(count, PrimitiveType.TriangleList, BlendState.AlphaBlend, DepthStencilState.DepthRead);
    }

    public int DrawDebugLines(IReadOnlyList<DebugLine> lines)
    {
        var count = 0;
        foreach (var line in lines)
        {
            var color = ViewConvention.ToXna(line.Color);
            Add(ref count, line.From, color);
            Add(ref count, line.To, color);
        }
        // No depth test, so lines show through whatever is in front of them.
        return Flush(count, PrimitiveType.LineList, BlendState.AlphaBlend, DepthStencilState.None);
    }

    private void Add(ref int count, NVector3 position, XColor color)
    {
        if (count == _vertices.Length)
        {
            // Doubling keeps the vertices already written; Flush must read the field afresh, since
            // this replaces the array.
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[count++] = new VertexPositionColor(ViewConvention.ToXna(position), color);
    }

    private int Flush(int count, PrimitiveType type, BlendState blend, DepthStencilState depth)
    {
        if (count == 0)
        {
            return 0;
        }
        device.BlendState = blend;
        device.DepthStencilState = depth;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.TextureEnabled = false;
        effect.Texture = textures.White;
        // One shadow's 48 vertices make 16 triangles. This also keeps stale vertices beyond count
        // from being drawn.
        var primitives = type == PrimitiveType.LineList ? count / 2 : count / 3;
        var calls = 0;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(type, _vertices, 0, primitives);
            calls++;
        }
        return calls;
    }
}
