/*
 * Walks the world's render registry once per Draw call and routes what it finds three ways: drawn
 * at once, collected in the batcher, or queued with a distance to the eye. The batch is flushed
 * after the walk and the queue is drawn after that, so opaque surfaces have filled the depth
 * buffer before anything blends over them. Device states, the two effects and the current world
 * are shared state that Draw prepares first; the private methods and the batcher's callbacks rely
 * on it and work only while Draw is running.
 */
using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using NVector3 = System.Numerics.Vector3;
using XMatrix = Microsoft.Xna.Framework.Matrix;

namespace StickRace.Desktop.Drawing;

/// <summary>
/// Draws a world's renderers with BasicEffect: opaque parts first, then transparent ones back to front,
/// then blob shadows, particles and, in the debug view, debug lines.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly GpuMeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly BasicEffect _lit;
    private readonly BasicEffect _unlit;
    /// <summary>
    /// Reused from frame to frame: Draw empties it before the walk, and the list keeps its
    /// capacity.
    /// </summary>
    private readonly List<TransparentPart> _transparent = [];
    private readonly EffectsDrawer _effects;
    private readonly FigureDrawer _figures;
    private readonly MeshBatcher _batcher;
    /// <summary>
    /// This delegate and the next are built once in the constructor, so handing them to the batcher
    /// allocates nothing per frame.
    /// </summary>
    private readonly Action<Material> _useMaterial;
    private readonly Action<Mesh, int, System.Numerics.Matrix4x4, Material> _drawSingle;
    private readonly FigureView _view = new();
    /// <summary>
    /// Set at the start of Draw and cleared at its end; the batcher's callbacks read the world from
    /// here because their signatures have no place for it.
    /// </summary>
    private World? _drawing;
    /// <summary>
    /// Taken from the world once per Draw, so that all bodies are corrected to the same moment
    /// between two physics steps.
    /// </summary>
    private float _stepFraction;

    public SceneDrawer(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
        _meshes = new GpuMeshCache(device);
        // Lit per vertex: the track's faces are flat and the light has no highlight, so the picture is the one per-pixel
        // lighting gives, while a software renderer shades each pixel with far less work.
        _lit = new BasicEffect(device) { LightingEnabled = true, PreferPerPixelLighting = false };
        _unlit = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true };
        // Shares _unlit, so the view, projection and fog that Draw sets on it also reach the
        // shadows, particles and debug lines.
        _effects = new EffectsDrawer(device, _unlit, textures);
        _figures = new FigureDrawer(device);
        _batcher = new MeshBatcher(device);
        _useMaterial = m => UseMaterial(_drawing!, m);
        _drawSingle = (mesh, subMesh, worldMatrix, material) => DrawPart(_drawing!, mesh, subMesh, worldMatrix, material);
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(World world, CameraView camera, bool debugView)
    {
        DrawCalls = 0;
        _drawing = world;
        _stepFraction = world.Time.PhysicsStepFraction;
        var settings = world.RenderSettings;
        var viewport = _device.Viewport;
        // The cast makes this a float division: 1280 × 720 gives about 1.78, where integers would
        // give 1. A viewport of zero height gets 1 instead of a division by zero.
        var aspect = viewport.Height == 0 ? 1f : (float)viewport.Width / viewport.Height;
        var view = camera.View;
        var projection = camera.Projection(aspect);
        _view.Set(camera, aspect, viewport.Height);

        // With fog on, the background takes the fog colour, so distant objects fade into it
        // instead of standing out as silhouettes. Clearing with a colour alone resets the depth
        // buffer too.
        _device.Clear(ViewConvention.ToXna(settings.FogEnabled ? settings.FogColor : settings.Background));
        // Device states last until someone changes them, and UI drawing such as RadialFill turns
        // depth testing off, so the states the opaque pass needs are set anew each frame.
        _device.DepthStencilState = DepthStencilState.Default;
        _device.BlendState = BlendState.Opaque;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        _device.SamplerStates[0] = SamplerState.LinearWrap;

        SetUpLighting(_lit, settings, view, projection);
        SetUpLighting(_figures.Effect, settings, view, projection);
        // Lighting is off in this effect, so it needs only the matrices and the fog.
        _unlit.View = view;
        _unlit.Projection = projection;
        _unlit.FogEnabled = settings.FogEnabled;
        _unlit.FogColor = ViewConvention.Rgb(settings.FogColor);
        _unlit.FogStart = settings.FogStart;
        _unlit.FogEnd = settings.FogEnd;

        _transparent.Clear();
        var renderers = world.RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            // Other renderer types are passed over here; the same list goes to _effects further
            // down for shadows and particles.
            switch (renderers[i])
            {
                case MeshRenderer meshRenderer:
                    DrawMeshRenderer(world, meshRenderer, camera.Position);
                    break;
                case SkinnedRenderer skinned:
                    DrawSkinned(world, skinned, camera.Position);
                    break;
            }
        }

        // Draws what the walk collected. This has to come before the blend and depth states change
        // below, as the batched parts are opaque and must write depth.
        DrawCalls += _batcher.Draw(_lit, _useMaterial, _drawSingle);

        // Transparent parts: far to near, depth tested but not written.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        foreach (var part in _transparent)
        {
            // An entry with a Figure carries Skinned but no mesh or material; one without it
            // carries both of those. The null-forgiving operators below rest on this.
            if (part.Figure is { } figure)
            {
                DrawCalls += _figures.Draw(part.Skinned!, figure, part.World, transparent: true, _view);
            }
            else
            {
                DrawPart(world, part.Mesh!, part.SubMesh, part.World, part.Material!);
            }
        }

        DrawCalls += _effects.DrawShadows(renderers);
        DrawCalls += _effects.DrawParticles(renderers, camera);
        if (debugView)
        {
            DrawCalls += _effects.DrawDebugLines(world.DebugDraw.Lines);
        }

        // Leaves the device in the opaque states for whatever is drawn next.
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _meshes.EndFrame();
        _figures.EndFrame();
        // Drops the reference, so the drawer does not keep a world alive between frames.
        _drawing = null;
    }

    private void DrawMeshRenderer(World world, MeshRenderer renderer, NVector3 eye)
    {
        var mesh = renderer.Mesh;
        if (mesh is null)
        {
            return;
        }
        // Matrices apply from left to right: the mesh goes to its place in the world first, and
        // the correction then moves it in world space.
        var worldMatrix = renderer.Transform.LocalToWorld * DrawCorrection(renderer);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = renderer.MaterialAt(s);
            if (material is null)
            {
                continue;
            }
            if (material.IsTransparent)
            {
                // The centre is that of the whole mesh, so its transparent sub-meshes share one
                // distance.
                var centre = NVector3.Transform(Centre(mesh), worldMatrix);
                // The squared distance is enough for sorting, as it keeps the order: 3 and 4 units
                // away become 9 and 16.
                _transparent.Add(new TransparentPart(mesh, s, worldMatrix, material, NVector3.DistanceSquared(centre, eye)));
            }
            else if (MeshBatcher.Takes(mesh, material))
            {
                _batcher.Add(mesh, s, worldMatrix, material);
            }
            else
            {
                DrawPart(world, mesh, s, worldMatrix, material);
            }
        }
    }

    private void DrawSkinned(World world, SkinnedRenderer renderer, NVector3 eye)
    {
        var correction = DrawCorrection(renderer);
        // A prepared figure is drawn as a whole; when Prepare returns null, the loop below draws
        // the parts one by one with the lit effect.
        if (_figures.Prepare(renderer) is { } figure)
        {
            DrawCalls += _figures.Draw(renderer, figure, correction, transparent: false, _view);
            if (FigureDrawer.HasSeeThroughParts(renderer))
            {
                var centre = NVector3.Transform(renderer.Transform.Position, correction);
                // All see-through parts of a figure make one entry, sorted by the figure's
                // corrected position.
                _transparent.Add(new TransparentPart(null, 0, correction, null, NVector3.DistanceSquared(centre, eye), renderer, figure));
            }
            return;
        }
        foreach (var part in renderer.Parts)
        {
            var material = renderer.MaterialOf(part);
            if (!part.IsVisible || material is null)
            {
                continue;
            }
            // From the part's own space through its offset to the bone, from the bone to the
            // world, then the correction.
            var worldMatrix = part.Offset * part.Bone.LocalToWorld * correction;
            for (var s = 0; s < part.Mesh.SubMeshCount; s++)
            {
                if (material.IsTransparent)
                {
                    var centre = NVector3.Transform(Centre(part.Mesh), worldMatrix);
                    _transparent.Add(new TransparentPart(part.Mesh, s, worldMatrix, material, NVector3.DistanceSquared(centre, eye)));
                }
                else
                {
                    DrawPart(world, part.Mesh, s, worldMatrix, material);
                }
            }
        }
    }

    private void DrawPart(World world, Mesh mesh, int subMesh, System.Numerics.Matrix4x4 worldMatrix, Material material)
    {
        var gpu = _meshes.Get(mesh);
        var indices = gpu?.SubMeshes[subMesh];
        // Without GPU buffers for the mesh or indices for this sub-mesh, nothing is drawn or
        // counted.
        if (gpu is null || indices is null)
        {
            return;
        }
        _lit.World = ViewConvention.ToXnaWorld(worldMatrix);
        // World and material must be set before Apply, which hands the effect's values to the
        // device.
        UseMaterial(world, material);

        _device.SetVertexBuffer(gpu.Vertices);
        _device.Indices = indices;
        foreach (var pass in _lit.CurrentTechnique.Passes)
        {
            pass.Apply();
            // Sub-meshes share the vertex buffer but have an index buffer each, so both offsets
            // are zero.
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.TriangleCounts[subMesh]);
            DrawCalls++;
        }
    }

    private void UseMaterial(World world, Material material)
    {
        _lit.DiffuseColor = ViewConvention.Rgb(material.Color);
        // BasicEffect multiplies the diffuse colour by Alpha, as the premultiplied AlphaBlend
        // state expects: red 0.8 at opacity 0.5 goes out as 0.4.
        _lit.Alpha = material.Opacity;
        var texture = material.TexturePath is { } path ? _textures.Get(world.Resources.Load<StickRace.Engine.Rendering.Texture>(path)?.FilePath) : null;
        // Set for each material, since the effect is shared and would otherwise keep the previous
        // texture. Without a texture, the plain colour remains.
        _lit.TextureEnabled = texture is not null;
        _lit.Texture = texture;
    }

    private static void SetUpLighting<TEffect>(TEffect effect, RenderSettings settings, XMatrix view, XMatrix projection)
        where TEffect : IEffectMatrices, IEffectLights, IEffectFog
    {
        effect.View = view;
        effect.Projection = projection;
        effect.AmbientLightColor = ViewConvention.Rgb(settings.AmbientLight);
        effect.DirectionalLight0.Enabled = true;
        // The length of the setting does not matter, (0, -2, 0) becomes (0, -1, 0), but it must
        // not be zero, which would normalize to NaN.
        effect.DirectionalLight0.Direction = ViewConvention.ToXna(NVector3.Normalize(settings.LightDirection));
        effect.DirectionalLight0.DiffuseColor = ViewConvention.Rgb(settings.LightColor);
        effect.DirectionalLight0.SpecularColor = Microsoft.Xna.Framework.Vector3.Zero;
        effect.DirectionalLight1.Enabled = false;
        effect.DirectionalLight2.Enabled = false;
        // The specular settings are in none of the three interfaces, so they are set per concrete
        // type.
        switch (effect)
        {
            case BasicEffect basic:
                basic.SpecularPower = 16;
                basic.SpecularColor = Microsoft.Xna.Framework.Vector3.Zero;
                break;
            case SkinnedEffect skinned:
                skinned.SpecularPower = 16;
                skinned.SpecularColor = Microsoft.Xna.Framework.Vector3.Zero;
                skinned.World = XMatrix.Identity;
                break;
        }
        effect.FogEnabled = settings.FogEnabled;
        effect.FogColor = ViewConvention.Rgb(settings.FogColor);
        effect.FogStart = settings.FogStart;
        effect.FogEnd = settings.FogEnd;
    }

    /// <summary>Moving bodies are drawn between their last two physics steps, so 50 Hz physics looks smooth.</summary>
    private System.Numerics.Matrix4x4 DrawCorrection(Renderer renderer) =>
        renderer.GetComponentInParent<Rigidbody>() is { } body && body.TryGetDrawCorrection(_stepFraction, out var correction)
            ? correction
            : System.Numerics.Matrix4x4.Identity;

    /// <summary>
    /// The middle of the bounds in the mesh's own space, which callers still have to transform: (0,
    /// 0, 0) to (2, 4, 6) gives (1, 2, 3).
    /// </summary>
    private static NVector3 Centre(Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        return (min + max) * 0.5f;
    }

    public CacheSize Meshes => _meshes.Size + _figures.Size + _batcher.Size;

    public CacheSize EffectVertices => _effects.Vertices;

    /// <summary>
    /// The device and the texture cache came in through the constructor and stay with their owner.
    /// Since _effects draws with _unlit, it is unusable after this too.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _figures.Dispose();
        _batcher.Dispose();
        _lit.Dispose();
        _unlit.Dispose();
    }

    /// <summary>A see-through sub-mesh, or (with <see cref="Figure"/>) a figure's see-through parts, World being its draw correction.</summary>
    private readonly record struct TransparentPart(
        Mesh? Mesh, int SubMesh, System.Numerics.Matrix4x4 World, Material? Material, float Distance,
        SkinnedRenderer? Skinned = null, GpuFigure? Figure = null);
}
