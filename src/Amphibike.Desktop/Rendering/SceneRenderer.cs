using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Device;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Amphibike.Engine.Rendering.Camera;
using EngineColor = Amphibike.Engine.Mathematics.Color;
using EngineMaterial = Amphibike.Engine.Rendering.Material;
using EngineTexture2D = Amphibike.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// Draws every live camera of the loaded scenes: camera targets first, then the window's cameras by
/// depth. Per camera: the light's shadow map, the sky (or a clear colour), opaque meshes, transparent
/// meshes far to near, then particles as camera-facing squares. Allocates nothing per frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    // Metres of bounding radius from which a receiver is shaded in two steps (see ShadowMask).
    private const float MarkedReceiverRadius = 6f;

    // Indexed by ProgramIndex: built on first use, so a scene pays only for the kinds it draws.
    private readonly LitProgram?[] programs = new LitProgram?[6];
    private readonly Shader depth;
    private readonly Shader sky;
    private RlMaterial litMaterial;
    private readonly RlMaterial depthMaterial;
    private readonly FrameTarget frameTarget = new();
    private ShadowMap shadowMap;
    private GraphicsPreset preset = GraphicsPreset.For(QualityLevel.High, hardwareGl: true);
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly ParticleMeshes particleMeshes = new();
    private readonly EngineTexture2D particleTexture;
    private readonly List<EngineCamera> cameras = [];
    private readonly List<TransparentItem> transparent = [];
    private readonly NearFirstQueue<OpaqueItem> opaque = new();
    // Big receivers drawn without shadow lookups, drawn again with them where a shadow can fall.
    private readonly List<OpaqueItem> marked = [];
    private readonly ShadowReach shadowReach = new();
    private int preparedRenderers = -1;
    private readonly Shader sun;
    private readonly int skyViewport, sunClipToWorld, sunViewport, sunDirection, sunColor;
    private readonly SkyBands skyBands = new();
    private LitProgram program = null!;
    private FrameUniforms frameUniforms;
    private int uniformGeneration;
    private FrameShadow frameShadow;
    private readonly Amphibike.Engine.Rendering.Mesh warmTriangle = new("Warm-up")
    {
        Vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)],
        Triangles = [0, 1, 2],
    };
    // One bit per target kind and shadow kind already warmed: screens switch between smoothed and plain views.
    private int warmed;

    public SceneRenderer()
    {
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        sun = Raylib.LoadShaderFromMemory(ShaderSources.SunVertex, ShaderSources.SunFragment);
        if (!Raylib.IsShaderValid(depth) || !Raylib.IsShaderValid(sky) || !Raylib.IsShaderValid(sun))
            throw new InvalidOperationException("A renderer shader failed to compile; see the log above.");
        skyViewport = Raylib.GetShaderLocation(sky, "viewport");
        sunClipToWorld = Raylib.GetShaderLocation(sun, "clipToWorld");
        sunViewport = Raylib.GetShaderLocation(sun, "viewport");
        sunDirection = Raylib.GetShaderLocation(sun, "sunDirection");
        sunColor = Raylib.GetShaderLocation(sun, "sunColor");

        litMaterial = Raylib.LoadMaterialDefault();
        program = Program(textured: false, shadows: 0);
        litMaterial.Shader = program.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadowMap = new ShadowMap(preset.ShadowMapSize);
        particleTexture = SoftDot(32);
        GpuTextures.Current = textures;
    }

    /// <summary>Overrides every light's shadow kind (benchmarks compare soft with none); null follows the lights.</summary>
    public LightShadows? ShadowOverride { get; set; }

    /// <summary>Forces the window view's anti-aliasing (benchmarks); null follows the quality preset.</summary>
    public AntiAliasing? AntiAliasingOverride { get; set; }

    /// <summary>The preset the last frame was drawn with.</summary>
    public GraphicsPreset Preset => preset;

    /// <summary>The anti-aliasing the last frame's window view had.</summary>
    public AntiAliasing AntiAliasing => frameTarget.Kind;

    /// <summary>Samples a pixel of the last frame's window view.</summary>
    public int Samples => frameTarget.Samples;

    /// <summary>Width and height of the shadow map, texels.</summary>
    public int ShadowMapSize => shadowMap.Size;

    /// <summary>Meshes drawn in the last frame (shadow pass not counted).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Mesh uploads since the start (first uploads and re-uploads after a change).</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>Bytes of mesh buffers held on the GL side (for benchmarks).</summary>
    public long MeshBufferBytes => meshes.BufferBytes;

    /// <summary>Triangles drawn in the last frame (shadow pass not counted).</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>Triangles drawn into the shadow map in the last frame.</summary>
    public int ShadowTriangles { get; private set; }

    /// <summary>The meshes uploaded in the last frame, with their sizes.</summary>
    public IReadOnlyList<GpuMeshes.UploadNote> LastFrameUploads => meshes.LastFrameUploads;

    /// <summary>Where the frame's time went (the host marks simulation, interface and present).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Draws all cameras into their targets and the window. Call between BeginDrawing and EndDrawing.</summary>
    public void Render(App app)
    {
        DrawnMeshes = 0;
        DrawnTriangles = 0;
        ShadowTriangles = 0;
        ApplyPreset(app);
        CollectCameras(app);
        ReserveMeshes(app);
        if (cameras.Count == 0)
            Raylib.ClearBackground(RlColor.Black);
        PrepareShadows(app);
        Profile.End(FramePhase.Shadow);
        var intoWindow = false;
        foreach (var camera in cameras)
        {
            // Cameras with targets come first; the window's cameras share one (smoothed) picture.
            if (camera.TargetTexture is null && !intoWindow)
            {
                intoWindow = true;
                var smoothing = camera.AllowAntiAliasing ? AntiAliasingOverride ?? preset.AntiAliasing : AntiAliasing.None;
                frameTarget.Begin(smoothing, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                var warm = 1 << ((int)frameTarget.Kind * 3 + (int)preset.MaxShadows);
                if ((warmed & warm) == 0)
                {
                    warmed |= warm;
                    WarmStates();
                }
            }
            RenderCamera(app, camera);
        }
        if (intoWindow)
            frameTarget.Resolve();
        Profile.End(FramePhase.AntiAlias);
        meshes.EndFrame();
        particleMeshes.EndFrame();
    }

    public void Dispose()
    {
        if (GpuTextures.Current == textures)
            GpuTextures.Current = null;
        particleMeshes.Dispose();
        frameTarget.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shadowMap.Dispose();
        foreach (var p in programs)
        {
            if (p is not null)
                Raylib.UnloadShader(p.Shader);
        }
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(sun);
    }

    private void ApplyPreset(App app)
    {
        var current = app.Services.TryGet<IQualitySettings>()?.Preset ?? preset;
        if (ReferenceEquals(current, preset))
            return;
        preset = current;
        if (shadowMap.Size != preset.ShadowMapSize)
        {
            shadowMap.Dispose();
            shadowMap = new ShadowMap(preset.ShadowMapSize);
        }
    }

    // One entry a mesh renderer at most: meshes shared by several renderers (coins) need fewer.
    // The draw lists are sized for every renderer in view at once.
    private void ReserveMeshes(App app)
    {
        var renderers = 0;
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
            renderers += scenes[s].Tracked<MeshRenderer>().Count;
        meshes.Reserve(renderers);
        if (renderers != preparedRenderers)
        {
            // A scene came or went: its casters are cut into shadow pieces now, not as they come into the light's box.
            preparedRenderers = renderers;
            for (var s = 0; s < scenes.Count; s++)
            {
                var tracked = scenes[s].Tracked<MeshRenderer>();
                for (var i = 0; i < tracked.Count; i++)
                {
                    if (tracked[i] is { CastShadows: true, Mesh: { } mesh })
                        shadowReach.Prepare(mesh);
                }
            }
        }
        opaque.EnsureCapacity(renderers);
        marked.EnsureCapacity(renderers);
        transparent.EnsureCapacity(renderers);
    }

    private void CollectCameras(App app)
    {
        cameras.Clear();
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var tracked = scenes[s].Tracked<EngineCamera>();
            for (var i = 0; i < tracked.Count; i++)
                cameras.Add(tracked[i]);
        }
        SmallSort.Sort(cameras, CameraOrder.Instance);
    }

    private void RenderCamera(App app, EngineCamera camera)
    {
        var target = camera.TargetTexture;
        var width = target?.Width ?? Raylib.GetRenderWidth();
        var height = target?.Height ?? Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0)
            return;
        var scene = camera.Scene;
        var settings = RenderSettings.Of(scene);
        var light = FindLight(app, scene);
        var shadows = ShadowsOf(app, light);

        var transform = camera.Transform;
        var eye = transform.Position;
        var rotation = transform.Rotation;
        var near = MathF.Max(camera.NearClipPlane, 0.01f);
        var far = MathF.Max(camera.FarClipPlane, near + 0.1f);
        var fogStart = settings.FogStart;
        var fogEnd = settings.FogEnd;
        // A shorter view pulls the fog in with it, so what the far plane cuts has faded out first.
        var reach = Math.Clamp(preset.DrawDistance, 0.05f, 1f);
        if (reach < 1f)
        {
            if (settings.Fog)
            {
                fogStart *= reach;
                fogEnd *= reach;
                far = MathF.Min(far, fogEnd);
            }
            else
            {
                far *= reach;
            }
            far = MathF.Max(far, near + 0.1f);
        }
        var fov = Mathf.Clamp(camera.FieldOfView, 1f, 179f) * Mathf.Deg2Rad;
        var aspect = width / (float)height;
        var view = GlMath.View(eye, rotation);
        var projection = GlMath.Perspective(fov, aspect, near, far);
        // Targets are drawn upside down so their rows come out top first, like every other texture:
        // materials and UI raw images then sample them the same way.
        var flip = target is not null;
        if (flip)
            projection *= Matrix4x4.CreateScale(1f, -1f, 1f);
        var frustum = new Frustum(eye, rotation, fov, aspect, near, far);

        // One shadow map a frame, fitted to the window's main view; other views of the same light share it.
        if (!ReferenceEquals(light, frameShadow.Light))
            shadows = LightShadows.None;
        var lightViewProjection = frameShadow.LightViewProjection;
        var shadowBias = frameShadow.Bias;
        var shadowTexelWorld = frameShadow.TexelWorld;

        if (target is not null)
            Raylib.BeginTextureMode(textures.Target(target));

        var stencil = Native.StencilBits() > 0;
        // Only a view that clears its own depth (and so its stencil) can mark where shadows fall.
        var marking = stencil && shadows != LightShadows.None && camera.ClearFlags != CameraClear.SolidColor;
        Clear(camera, stencil);
        Begin3D(projection, view, flip);
        SetFrameUniforms(settings, light, shadows, eye, lightViewProjection, shadowBias, shadowTexelWorld, StartAndScale(fogStart, fogEnd));

        var mask = camera.CullingMask;
        transparent.Clear();
        opaque.Clear();
        // Opaque surfaces need no blending; skipping the framebuffer read saves fill in software GL.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var renderers = scenes[s].Tracked<MeshRenderer>();
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if ((mask & (1 << renderer.GameObject.Layer)) == 0 || renderer.Mesh is not { } mesh)
                    continue;
                var model = renderer.Transform.LocalToWorldMatrix;
                var bounds = mesh.Bounds.Transformed(model);
                if (!frustum.Sees(bounds.Center, bounds.Extents.Length()) || TooFar(renderer, bounds, eye))
                    continue;
                if (renderer.Material is { Transparent: true })
                {
                    transparent.Add(new TransparentItem(renderer, DetailOf(renderer, mesh, bounds, eye), Vector3.DistanceSquared(bounds.Center, eye), Shadowed(renderer, bounds, eye)));
                    continue;
                }
                var shadowed = Shadowed(renderer, bounds, eye);
                opaque.Add(new OpaqueItem(renderer, DetailOf(renderer, mesh, bounds, eye), model, shadowed, shadowed && marking && MarkedReceiver(renderer, bounds)),
                    NearFirstQueue<OpaqueItem>.Key(bounds.Center, bounds.Extents.Length(), eye));
            }
        }
        opaque.Sort();
        marked.Clear();
        var floor = float.PositiveInfinity;
        for (var i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            if (item.Marked)
            {
                marked.Add(item);
                floor = MathF.Min(floor, item.Mesh.Bounds.Transformed(item.Model).Min.Y);
            }
            DrawRenderer(item.Renderer, item.Mesh, item.Model, item.Shadowed && !item.Marked);
        }
        opaque.Clear();
        // No caster in the light's box: nothing the big receivers show can be in shadow.
        if (marked.Count > 0 && shadowReach.Boxes.Count > 0)
        {
            ShadowMask.BeginMarked(shadowReach, eye, near * 3f + 0.25f, floor - 0.1f);
            shadowReach.Project(view * projection, width, height, near, floor - 0.1f);
            Rlgl.EnableScissorTest();
            var groups = shadowReach.Groups;
            foreach (var item in marked)
            {
                // Once per group of boxes it reaches into, scissored to the group: software GL bins
                // a triangle only to the tiles the scissor leaves.
                var reached = shadowReach.Reached(item.Mesh.Bounds.Transformed(item.Model));
                for (var g = 0; g < reached.Length; g++)
                {
                    if (!reached[g] || groups[g].Area == 0)
                        continue;
                    var rect = groups[g];
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Scissor(rect.Left, rect.Bottom, rect.Right - rect.Left, rect.Top - rect.Bottom);
                    DrawRenderer(item.Renderer, item.Mesh, item.Model, shadowed: true);
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            ShadowMask.EndMarked();
        }
        marked.Clear();
        Profile.End(FramePhase.Opaque);

        if (camera.ClearFlags == CameraClear.Skybox)
            DrawSky(settings, light, view * projection, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Profile.End(FramePhase.Sky);

        if (transparent.Count > 0)
        {
            SmallSort.Sort(transparent, TransparentItem.FarFirst.Instance);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
                DrawRenderer(item.Renderer, item.Mesh, item.Renderer.Transform.LocalToWorldMatrix, item.Shadowed);
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        Profile.End(FramePhase.Transparent);

        DrawParticles(app, rotation, mask);
        End3D();
        if (target is not null)
            Raylib.EndTextureMode();
        Profile.End(FramePhase.Particles);
    }

    // Software GL compiles a shader variant the first time a program is drawn with a blend, depth-write
    // and culling combination into a kind of target: tens of milliseconds on a frame mid-ride (the first
    // dust, the first coin's sparkle). One triangle behind the eye in each combination of the programs
    // this preset draws with pays for them all on the first frame.
    private void WarmStates()
    {
        if (!meshes.TryGet(warmTriangle, out var gpu))
            return;
        Begin3D(GlMath.Perspective(1f, 1f, 0.1f, 10f), Matrix4x4.Identity, flipped: false);
        // The camera looks down -z: a triangle at +z is clipped away whole, after the GL has set its state up.
        var behind = GlMath.ToRaylib(Matrix4x4.CreateTranslation(0f, 0f, 5f));
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        var shadowKinds = preset.MaxShadows == LightShadows.None ? 1 : 2;
        Span<BlendMode?> blends = [null, BlendMode.Alpha, BlendMode.Additive];
        for (var textured = 0; textured < 2; textured++)
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textured == 1 ? textures.Get(particleTexture) : GpuTextures.White;
            for (var kind = 0; kind < shadowKinds; kind++)
            {
                Use(Program(textured == 1, kind == 0 ? 0 : (int)preset.MaxShadows));
                foreach (var blend in blends)
                {
                    for (var sides = 0; sides < 2; sides++)
                    {
                        Rlgl.DrawRenderBatchActive();
                        if (blend is { } mode)
                        {
                            Rlgl.EnableColorBlend();
                            Rlgl.DisableDepthMask();
                            Raylib.BeginBlendMode(mode);
                        }
                        else
                        {
                            Rlgl.DisableColorBlend();
                        }
                        if (sides == 1)
                            Rlgl.DisableBackfaceCulling();
                        Raylib.DrawMesh(gpu, litMaterial, behind);
                        if (blend is not null)
                            Raylib.EndBlendMode();
                        Rlgl.EnableBackfaceCulling();
                        Rlgl.EnableDepthMask();
                        Rlgl.EnableColorBlend();
                    }
                }
            }
        }
        // The sun's disc first shows mid-ride; a quad off the window sets its state up now.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawSun(Matrix4x4.Identity, new Vector4(0f, 0f, 1f, 1f), -Vector3.UnitY, EngineColor.White, new Vector2(-3f), new Vector2(-2f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        if (shadowKinds > 1 && Native.StencilBits() > 0)
            WarmMarking(gpu, behind);
        End3D();
    }

    // The shadow marking's states: boxes counted and boxes around the eye (colour off, so the box
    // around this eye leaves nothing but stencil, which the view's clear takes), then each shadowed
    // program drawing where marked.
    private void WarmMarking(Raylib_cs.Mesh gpu, Matrix4x4 behind)
    {
        var reach = new ShadowReach();
        reach.Begin(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, 10f, 10f, 0f);
        reach.Add(new Bounds(new Vector3(0f, 0f, 5f), Vector3.One));
        reach.Add(new Bounds(Vector3.Zero, Vector3.One));
        ShadowMask.BeginMarked(reach, Vector3.Zero, 0.5f, floor: 0f);
        for (var textured = 0; textured < 2; textured++)
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textured == 1 ? textures.Get(particleTexture) : GpuTextures.White;
            Use(Program(textured == 1, (int)preset.MaxShadows));
            Raylib.DrawMesh(gpu, litMaterial, behind);
        }
        ShadowMask.EndMarked();
    }

    // Depth and stencil share one buffer: clearing both together costs what clearing depth alone does.
    private static void Clear(EngineCamera camera, bool stencil)
    {
        var depth = Native.DepthBufferBit | (stencil ? Native.StencilBufferBit : 0);
        switch (camera.ClearFlags)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Native.GlClear((uint)depth);
                break;
            default:
                // The sky pass paints every pixel the meshes leave, so only depth needs clearing:
                // a multisampled colour clear is megabytes of writes in software GL.
                Rlgl.DrawRenderBatchActive();
                Native.GlClear((uint)depth);
                break;
        }
    }

    private void DrawSky(RenderSettings settings, Light? light, Matrix4x4 viewProjection, int width, int height)
    {
        Matrix4x4.Invert(viewProjection, out var clipToWorld);
        var towards = light?.Direction ?? -Vector3.UnitY;
        var shine = light is null ? EngineColor.Black : light.Color.Scaled(light.Intensity);
        skyBands.Build(clipToWorld, width, height, towards, shine, settings.SkyZenith, settings.SkyHorizon, settings.SkyGround);
        var viewport = new Vector4(0f, 0f, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        SetVec4(sky, skyViewport, viewport);
        Raylib.BeginShaderMode(sky);
        var triangles = skyBands.Triangles;
        Rlgl.CheckRenderBatchLimit(triangles.Length);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var v in triangles)
        {
            Rlgl.Color4ub(v.Colour.R, v.Colour.G, v.Colour.B, 255);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        if (light is not null && SkyBands.SunQuad(viewProjection, towards, width, height) is var (min, max))
        {
            DrawSun(clipToWorld, viewport, towards, shine, min, max);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Added over the bands, so blended; the colour blend is off again after it as the opaque pass left it.
    private void DrawSun(in Matrix4x4 clipToWorld, Vector4 viewport, Vector3 towards, EngineColor shine, Vector2 min, Vector2 max)
    {
        Raylib.SetShaderValueMatrix(sun, sunClipToWorld, GlMath.ToRaylib(clipToWorld));
        SetVec4(sun, sunViewport, viewport);
        SetVec3(sun, sunDirection, towards);
        SetColor3(sun, sunColor, shine);
        Rlgl.EnableColorBlend();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.BeginShaderMode(sun);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(min.X, min.Y);
        Rlgl.Vertex2f(min.X, max.Y);
        Rlgl.Vertex2f(max.X, min.Y);
        Rlgl.Vertex2f(max.X, min.Y);
        Rlgl.Vertex2f(min.X, max.Y);
        Rlgl.Vertex2f(max.X, max.Y);
        Rlgl.End();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Rlgl.DisableColorBlend();
    }

    // The shadow map follows the last window camera (the highest depth: the main view), or the only camera.
    private void PrepareShadows(App app)
    {
        frameShadow = default;
        shadowReach.Clear();
        EngineCamera? main = null;
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is null || main is null)
                main = camera;
        }
        if (main is null)
            return;
        var light = FindLight(app, main.Scene);
        if (light is null || ShadowsOf(app, light) == LightShadows.None)
            return;
        var transform = main.Transform;
        ShadowPass(app, main, light, RenderSettings.Of(main.Scene), transform.Position, transform.Forward,
            out var lightViewProjection, out var bias, out var texelWorld);
        frameShadow = new FrameShadow(light, lightViewProjection, bias, texelWorld);
    }

    private void ShadowPass(App app, EngineCamera camera, Light light, RenderSettings settings, Vector3 eye, Vector3 forward,
        out Matrix4x4 lightViewProjection, out float bias, out float texelWorld)
    {
        var distance = MathF.Max(settings.ShadowDistance, 1f);
        var radius = distance * 0.6f;
        var center = eye + forward * (distance * 0.45f);
        var direction = light.Direction;
        var rotation = GlMath.LookAlong(direction);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // Move the box in whole texels so shadow edges stay still while the camera moves.
        texelWorld = 2f * radius / shadowMap.Size;
        var x = Vector3.Dot(center, right);
        var y = Vector3.Dot(center, up);
        center += right * (MathF.Round(x / texelWorld) * texelWorld - x) + up * (MathF.Round(y / texelWorld) * texelWorld - y);

        var back = radius + 80f;
        var lightEye = center - direction * back;
        var near = 0.5f;
        var far = back + radius + 20f;
        var view = GlMath.View(lightEye, rotation);
        var projection = GlMath.Orthographic(-radius, radius, -radius, radius, near, far);
        lightViewProjection = view * projection;
        // Half a texel of world depth, in the depth buffer's 0..1 range.
        bias = texelWorld * 0.5f / (far - near);

        // What a lookup reads around its point (the normal offset, four taps half a texel out, each a
        // bilinear footprint, a caster's edge texel) is about four texels; four times that, since a
        // shadow cut short at a box's side would show as a hard edge.
        shadowReach.Begin(right, up, direction, center, radius, Vector3.Dot(lightEye, direction) + far, texelWorld * 16f);
        Raylib.BeginTextureMode(shadowMap.Target);
        Raylib.ClearBackground(RlColor.White);
        Begin3D(projection, view, flipped: false);
        Rlgl.DisableBackfaceCulling();
        var mask = camera.CullingMask;
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var renderers = scenes[s].Tracked<MeshRenderer>();
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (!renderer.CastShadows || renderer.Material is { Transparent: true } || (mask & (1 << renderer.GameObject.Layer)) == 0)
                    continue;
                if (renderer.Mesh is not { } mesh || !meshes.TryGet(mesh, out var gpu))
                    continue;
                var model = renderer.Transform.LocalToWorldMatrix;
                var bounds = mesh.Bounds.Transformed(model);
                var r = bounds.Extents.Length();
                if (TooFar(renderer, bounds, eye))
                    continue;
                var offset = bounds.Center - center;
                if (MathF.Abs(Vector3.Dot(offset, right)) > radius + r || MathF.Abs(Vector3.Dot(offset, up)) > radius + r)
                    continue;
                Raylib.DrawMesh(gpu, depthMaterial, GlMath.ToRaylib(model));
                shadowReach.Add(mesh, model, bounds);
                ShadowTriangles += gpu.TriangleCount;
            }
        }
        Rlgl.EnableBackfaceCulling();
        End3D();
        Raylib.EndTextureMode();
    }

    private static bool TooFar(MeshRenderer renderer, Bounds bounds, Vector3 eye) => TooFar(renderer.CullDistance, bounds, eye);

    // Far road, ground and water are a fraction of their near triangles; the distance is the full mesh's.
    private static Amphibike.Engine.Rendering.Mesh DetailOf(MeshRenderer renderer, Amphibike.Engine.Rendering.Mesh mesh, Bounds bounds, Vector3 eye) =>
        renderer.FarMesh is { } far && TooFar(renderer.FarDistance, bounds, eye) ? far : mesh;

    /// <summary>Whether a mesh with <paramref name="bounds"/> lies wholly past <paramref name="limit"/> metres from <paramref name="eye"/> (to the nearest side of its bounding sphere).</summary>
    internal static bool TooFar(float limit, Bounds bounds, Vector3 eye)
    {
        if (float.IsPositiveInfinity(limit))
            return false;
        var reach = limit + bounds.Extents.Length();
        return Vector3.DistanceSquared(bounds.Center, eye) > reach * reach;
    }

    private void SetFrameUniforms(RenderSettings settings, Light? light, LightShadows shadows, Vector3 eye,
        Matrix4x4 lightViewProjection, float shadowBias, float texelWorld, Vector2 fogRange)
    {
        var direction = light?.Direction ?? -Vector3.UnitY;
        var lightColor = light is null ? EngineColor.Black : light.Color.Scaled(MathF.Max(light.Intensity, 0f));
        var fog = settings.FogColor;
        // The light's box (see ShadowPass) reaches about 0.83 of the shadow distance at the view's
        // sides; the fade ends before that everywhere.
        var shadowDistance = MathF.Max(settings.ShadowDistance, 1f);
        frameUniforms = new FrameUniforms
        {
            Shadows = light is null ? LightShadows.None : shadows,
            Eye = eye,
            ShadowFadeEnd = shadowDistance * 0.8f,
            LightDirection = direction,
            LightColor = new Vector3(lightColor.R, lightColor.G, lightColor.B),
            AmbientSky = new Vector3(settings.AmbientSky.R, settings.AmbientSky.G, settings.AmbientSky.B),
            AmbientGround = new Vector3(settings.AmbientGround.R, settings.AmbientGround.G, settings.AmbientGround.B),
            ShadowStrength = light is null ? 0f : Mathf.Clamp01(light.ShadowStrength),
            ShadowTexel = new Vector2(1f / shadowMap.Size),
            ShadowBias = shadowBias,
            ShadowFade = StartAndScale(shadowDistance * 0.65f, shadowDistance * 0.8f),
            NormalOffset = texelWorld * 1.5f,
            LightViewProjection = GlMath.ToRaylib(lightViewProjection),
            FogColor = new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f),
            FogRange = fogRange,
        };
        // Programs pick the new values up when they are next bound.
        uniformGeneration++;
        // Always the depth texture: a comparison sampler must not see a colour texture, even unused.
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
    }

    // Whether a mesh can show a shadow here: the lookups are skipped where the light casts none, the
    // material ignores it, or the mesh lies wholly past the shadows' fade.
    private bool Shadowed(MeshRenderer renderer, Bounds bounds, Vector3 eye) =>
        frameUniforms.Shadows != LightShadows.None && renderer.ReceiveShadows && renderer.Material is not { Unlit: true }
        && !TooFar(frameUniforms.ShadowFadeEnd, bounds, eye);

    // Ground, road and water sheets: large, and casting nothing, so most of what they show is lit.
    // A caster would be inside its own box, so drawing it twice would only add to its cost.
    private static bool MarkedReceiver(MeshRenderer renderer, Bounds bounds) =>
        !renderer.CastShadows && bounds.Extents.LengthSquared() >= MarkedReceiverRadius * MarkedReceiverRadius;

    private void DrawRenderer(MeshRenderer renderer, Amphibike.Engine.Rendering.Mesh mesh, Matrix4x4 model, bool shadowed)
    {
        if (!meshes.TryGet(mesh, out var gpu))
            return;
        var material = renderer.Material;
        var doubleSided = material?.DoubleSided ?? false;
        ApplyMaterial(material, shadowed);
        if (doubleSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, litMaterial, GlMath.ToRaylib(model));
        if (doubleSided)
            Rlgl.EnableBackfaceCulling();
        DrawnMeshes++;
        DrawnTriangles += gpu.TriangleCount;
    }

    private void ApplyMaterial(EngineMaterial? material, bool shadowed)
    {
        var color = material?.Color ?? EngineColor.White;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        var texture = material?.Texture;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is not null ? textures.Get(texture) : GpuTextures.White;
        Use(Program(texture is not null, shadowed ? (int)frameUniforms.Shadows : 0));
        ApplyState(new DrawState
        {
            Valid = true,
            UseVertexColor = material?.UseVertexColors ?? true,
            Unlit = material?.Unlit ?? false,
            DoubleSided = material?.DoubleSided ?? false,
            Emission = material?.Emission ?? EngineColor.Black,
        });
    }

    private LitProgram Program(bool textured, int shadows)
    {
        var index = (textured ? 3 : 0) + Math.Clamp(shadows, 0, 2);
        if (programs[index] is { } built)
            return built;
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex(textured, shadows), ShaderSources.LitFragment(textured, shadows));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("A renderer shader failed to compile; see the log above.");
        // The shadow map rides in the material's second slot, so DrawMesh binds it with the colour texture.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        var made = new LitProgram(shader);
        programs[index] = made;
        return made;
    }

    private void Use(LitProgram next)
    {
        if (next.Generation != uniformGeneration)
        {
            next.Generation = uniformGeneration;
            var shader = next.Shader;
            var loc = next.Locations;
            ref readonly var f = ref frameUniforms;
            SetVec3(shader, loc.LightDirection, f.LightDirection);
            SetVec3(shader, loc.LightColor, f.LightColor);
            SetVec3(shader, loc.AmbientSky, f.AmbientSky);
            SetVec3(shader, loc.AmbientGround, f.AmbientGround);
            SetFloat(shader, loc.ShadowStrength, f.ShadowStrength);
            Raylib.SetShaderValue(shader, loc.ShadowTexel, f.ShadowTexel, ShaderUniformDataType.Vec2);
            SetFloat(shader, loc.ShadowBias, f.ShadowBias);
            Raylib.SetShaderValue(shader, loc.ShadowFade, f.ShadowFade, ShaderUniformDataType.Vec2);
            SetFloat(shader, loc.NormalOffset, f.NormalOffset);
            Raylib.SetShaderValueMatrix(shader, loc.LightViewProjection, f.LightViewProjection);
            SetVec3(shader, loc.CameraPosition, f.Eye);
            SetVec4(shader, loc.FogColor, f.FogColor);
            Raylib.SetShaderValue(shader, loc.FogRange, f.FogRange, ShaderUniformDataType.Vec2);
        }
        program = next;
        litMaterial.Shader = next.Shader;
    }

    // Uniform writes are cheap but not free; most neighbours share a material's flags.
    private void ApplyState(in DrawState next)
    {
        ref var state = ref program.State;
        if (state.Valid && state.Equals(next))
            return;
        var shader = program.Shader;
        var loc = program.Locations;
        SetFloat(shader, loc.UseVertexColor, next.UseVertexColor ? 1f : 0f);
        SetFloat(shader, loc.Unlit, next.Unlit ? 1f : 0f);
        SetFloat(shader, loc.DoubleSided, next.DoubleSided ? 1f : 0f);
        SetColor3(shader, loc.Emission, next.Emission);
        state = next;
    }

    private void DrawParticles(App app, Quaternion cameraRotation, int mask)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var started = false;
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var systems = scenes[s].Tracked<Amphibike.Engine.Rendering.ParticleSystem>();
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                if ((mask & (1 << system.GameObject.Layer)) == 0 || !particleMeshes.TryBuild(system, right, up, preset.ParticleDensity, out var gpu))
                    continue;
                if (!started)
                {
                    started = true;
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableBackfaceCulling();
                    litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
                    litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(particleTexture);
                    Use(Program(textured: true, shadows: 0));
                    ApplyState(new DrawState { Valid = true, UseVertexColor = true, Unlit = true, DoubleSided = true, Emission = EngineColor.Black });
                }
                Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
                Raylib.DrawMesh(gpu, litMaterial, Matrix4x4.Identity);
                Raylib.EndBlendMode();
                DrawnTriangles += gpu.TriangleCount;
            }
        }
        if (started)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }

    private static void Begin3D(Matrix4x4 projection, Matrix4x4 view, bool flipped)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // Engine triangles are clockwise on screen from their front; GL calls clockwise "back".
        // A flipped picture turns them counter-clockwise.
        Rlgl.SetCullFace(flipped ? CullBack : CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    // The quality settings cap each light's own kind; a benchmark's override beats both.
    private LightShadows ShadowsOf(App app, Light? light) =>
        light is null ? LightShadows.None : ShadowOverride ?? app.Services.TryGet<Engine.Device.IQualitySettings>()?.ShadowsOf(light) ?? light.Shadows;

    private static Light? FindLight(App app, Scene preferred)
    {
        var own = preferred.Tracked<Light>();
        if (own.Count > 0)
            return own[0];
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var lights = scenes[s].Tracked<Light>();
            if (lights.Count > 0)
                return lights[0];
        }
        return null;
    }

    private static EngineTexture2D SoftDot(int size)
    {
        var texture = new EngineTexture2D(size, size, "Particle") { Wrap = TextureWrapMode.Clamp };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = Mathf.Clamp01(1f - d);
                texture.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f));
            }
        }
        texture.MarkModified();
        return texture;
    }

    // A ramp from start to end as the shader reads it, so each pixel multiplies instead of dividing.
    private static Vector2 StartAndScale(float start, float end) => new(start, 1f / MathF.Max(end - start, 0.001f));

    private static RlColor ToRaylib(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    private static void SetFloat(Shader shader, int location, float value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    private static void SetVec3(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private static void SetVec4(Shader shader, int location, Vector4 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    private static void SetColor3(Shader shader, int location, EngineColor value) =>
        SetVec3(shader, location, new Vector3(value.R, value.G, value.B));

    private struct DrawState : IEquatable<DrawState>
    {
        public bool Valid;
        public bool UseVertexColor;
        public bool Unlit;
        public bool DoubleSided;
        public EngineColor Emission;

        public readonly bool Equals(DrawState other) =>
            UseVertexColor == other.UseVertexColor && Unlit == other.Unlit && DoubleSided == other.DoubleSided && Emission == other.Emission;

        public override readonly bool Equals(object? obj) => obj is DrawState other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(UseVertexColor, Unlit, DoubleSided, Emission);
    }

    // What every lit program needs to know about the frame, kept so a program first bound late in
    // the frame gets the same values.
    private struct FrameUniforms
    {
        public LightShadows Shadows;
        public Vector3 Eye;
        public float ShadowFadeEnd;
        public Vector3 LightDirection;
        public Vector3 LightColor;
        public Vector3 AmbientSky;
        public Vector3 AmbientGround;
        public float ShadowStrength;
        public Vector2 ShadowTexel;
        public float ShadowBias;
        public Vector2 ShadowFade;
        public float NormalOffset;
        public System.Numerics.Matrix4x4 LightViewProjection;
        public Vector4 FogColor;
        public Vector2 FogRange;
    }

    private sealed class LitProgram(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly LitLocations Locations = new(shader);
        public int Generation = -1;
        public DrawState State;
    }

    private readonly record struct FrameShadow(Light? Light, Matrix4x4 LightViewProjection, float Bias, float TexelWorld);

    private readonly record struct OpaqueItem(MeshRenderer Renderer, Amphibike.Engine.Rendering.Mesh Mesh, Matrix4x4 Model, bool Shadowed, bool Marked);

    private readonly record struct TransparentItem(MeshRenderer Renderer, Amphibike.Engine.Rendering.Mesh Mesh, float DistanceSquared, bool Shadowed)
    {
        public sealed class FarFirst : IComparer<TransparentItem>
        {
            public static readonly FarFirst Instance = new();

            public int Compare(TransparentItem x, TransparentItem y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
        }
    }

    private sealed class CameraOrder : IComparer<EngineCamera>
    {
        public static readonly CameraOrder Instance = new();

        // Cameras that feed a texture draw before the window's, so the window can show what they saw.
        public int Compare(EngineCamera? x, EngineCamera? y)
        {
            var tx = x!.TargetTexture is null ? 1 : 0;
            var ty = y!.TargetTexture is null ? 1 : 0;
            return tx != ty ? tx.CompareTo(ty) : x.Depth.CompareTo(y.Depth);
        }
    }

    private readonly struct LitLocations(Shader shader)
    {
        public readonly int LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        public readonly int AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        public readonly int ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        public readonly int ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        public readonly int ShadowFade = Raylib.GetShaderLocation(shader, "shadowFade");
        public readonly int NormalOffset = Raylib.GetShaderLocation(shader, "normalOffset");
        public readonly int LightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        public readonly int UseVertexColor = Raylib.GetShaderLocation(shader, "useVertexColor");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
        public readonly int DoubleSided = Raylib.GetShaderLocation(shader, "doubleSided");
        public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
    }
}
