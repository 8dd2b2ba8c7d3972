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
    // The gradient turns fastest just above the horizon: short rows keep its pale band; across the
    // screen it hardly changes.
    private const int SkyCellWidth = 160;
    private const int SkyCellHeight = 8;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader lit;
    private readonly Shader depth;
    private readonly Shader sky;
    private readonly RlMaterial litMaterial;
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
    private readonly LitLocations loc;
    private readonly int skyClipToWorld, skyViewport, skyZenith, skyHorizon, skyGround, skySun, skySunColor;
    private DrawState state;
    private FrameShadow frameShadow;

    public SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(depth) || !Raylib.IsShaderValid(sky))
            throw new InvalidOperationException("A renderer shader failed to compile; see the log above.");

        // The shadow map rides in the material's second slot, so DrawMesh binds it with the colour texture.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        loc = new LitLocations(lit);
        skyClipToWorld = Raylib.GetShaderLocation(sky, "clipToWorld");
        skyViewport = Raylib.GetShaderLocation(sky, "viewport");
        skyZenith = Raylib.GetShaderLocation(sky, "zenithColor");
        skyHorizon = Raylib.GetShaderLocation(sky, "horizonColor");
        skyGround = Raylib.GetShaderLocation(sky, "groundColor");
        skySun = Raylib.GetShaderLocation(sky, "sunDirection");
        skySunColor = Raylib.GetShaderLocation(sky, "sunColor");

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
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

    /// <summary>Triangles drawn in the last frame (shadow pass not counted).</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>Where the frame's time went (the host marks simulation, interface and present).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Draws all cameras into their targets and the window. Call between BeginDrawing and EndDrawing.</summary>
    public void Render(App app)
    {
        DrawnMeshes = 0;
        DrawnTriangles = 0;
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
                frameTarget.Begin(AntiAliasingOverride ?? preset.AntiAliasing, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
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
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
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
        opaque.EnsureCapacity(renderers);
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

        Clear(camera, settings);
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
                    transparent.Add(new TransparentItem(renderer, Vector3.DistanceSquared(bounds.Center, eye)));
                    continue;
                }
                opaque.Add(new OpaqueItem(renderer, mesh, model), NearFirstQueue<OpaqueItem>.Key(bounds.Center, bounds.Extents.Length(), eye));
            }
        }
        opaque.Sort();
        for (var i = 0; i < opaque.Count; i++)
            DrawRenderer(opaque[i].Renderer, opaque[i].Mesh, opaque[i].Model);
        opaque.Clear();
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
                DrawRenderer(item.Renderer, item.Renderer.Mesh!, item.Renderer.Transform.LocalToWorldMatrix);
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

    private void Clear(EngineCamera camera, RenderSettings settings)
    {
        switch (camera.ClearFlags)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Native.GlClear(Native.DepthBufferBit);
                break;
            default:
                // The sky pass paints every pixel the meshes leave, so only depth needs clearing:
                // a multisampled colour clear is megabytes of writes in software GL.
                Rlgl.DrawRenderBatchActive();
                Native.GlClear(Native.DepthBufferBit);
                break;
        }
    }

    private void DrawSky(RenderSettings settings, Light? light, Matrix4x4 viewProjection, int width, int height)
    {
        Matrix4x4.Invert(viewProjection, out var clipToWorld);
        Raylib.SetShaderValueMatrix(sky, skyClipToWorld, GlMath.ToRaylib(clipToWorld));
        SetVec4(sky, skyViewport, new Vector4(0f, 0f, width, height));
        SetColor3(sky, skyZenith, settings.SkyZenith);
        SetColor3(sky, skyHorizon, settings.SkyHorizon);
        SetColor3(sky, skyGround, settings.SkyGround);
        SetVec3(sky, skySun, light?.Direction ?? -Vector3.UnitY);
        SetColor3(sky, skySunColor, light is null ? EngineColor.Black : light.Color.Scaled(light.Intensity));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        // The gradient is worked out at the cells' corners, not at every pixel.
        var columns = Math.Max(1, (width + SkyCellWidth - 1) / SkyCellWidth);
        var rows = Math.Max(1, (height + SkyCellHeight - 1) / SkyCellHeight);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var row = 0; row < rows; row++)
        {
            var y0 = (float)row * height / rows;
            var y1 = (float)(row + 1) * height / rows;
            for (var column = 0; column < columns; column++)
            {
                var x0 = (float)column * width / columns;
                var x1 = (float)(column + 1) * width / columns;
                Rlgl.Vertex2f(x0, y0);
                Rlgl.Vertex2f(x0, y1);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.Vertex2f(x1, y0);
            }
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // The shadow map follows the last window camera (the highest depth: the main view), or the only camera.
    private void PrepareShadows(App app)
    {
        frameShadow = default;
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
            }
        }
        Rlgl.EnableBackfaceCulling();
        End3D();
        Raylib.EndTextureMode();
    }

    private static bool TooFar(MeshRenderer renderer, Bounds bounds, Vector3 eye) => TooFar(renderer.CullDistance, bounds, eye);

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
        SetVec3(lit, loc.LightDirection, direction);
        SetColor3(lit, loc.LightColor, lightColor);
        SetColor3(lit, loc.AmbientSky, settings.AmbientSky);
        SetColor3(lit, loc.AmbientGround, settings.AmbientGround);
        Raylib.SetShaderValue(lit, loc.ShadowMode, (int)shadows, ShaderUniformDataType.Int);
        SetFloat(lit, loc.ShadowStrength, light is null ? 0f : Mathf.Clamp01(light.ShadowStrength));
        Raylib.SetShaderValue(lit, loc.ShadowTexel, new Vector2(1f / shadowMap.Size), ShaderUniformDataType.Vec2);
        SetFloat(lit, loc.ShadowBias, shadowBias);
        // The light's box (see ShadowPass) reaches about 0.83 of the shadow distance at the view's
        // sides; the fade ends before that everywhere.
        var shadowDistance = MathF.Max(settings.ShadowDistance, 1f);
        Raylib.SetShaderValue(lit, loc.ShadowFade, StartAndScale(shadowDistance * 0.65f, shadowDistance * 0.8f), ShaderUniformDataType.Vec2);
        SetFloat(lit, loc.NormalOffset, texelWorld * 1.5f);
        Raylib.SetShaderValueMatrix(lit, loc.LightViewProjection, GlMath.ToRaylib(lightViewProjection));
        SetVec3(lit, loc.CameraPosition, eye);
        var fog = settings.FogColor;
        SetVec4(lit, loc.FogColor, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f));
        Raylib.SetShaderValue(lit, loc.FogRange, fogRange, ShaderUniformDataType.Vec2);
        // Always the depth texture: a comparison sampler must not see a colour texture, even unused.
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
        state = default;
        state.Valid = false;
    }

    private void DrawRenderer(MeshRenderer renderer, Amphibike.Engine.Rendering.Mesh mesh, Matrix4x4 model)
    {
        if (!meshes.TryGet(mesh, out var gpu))
            return;
        var material = renderer.Material;
        var doubleSided = material?.DoubleSided ?? false;
        ApplyMaterial(material, renderer.ReceiveShadows);
        if (doubleSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, litMaterial, GlMath.ToRaylib(model));
        if (doubleSided)
            Rlgl.EnableBackfaceCulling();
        DrawnMeshes++;
        DrawnTriangles += gpu.TriangleCount;
    }

    private void ApplyMaterial(EngineMaterial? material, bool receiveShadows)
    {
        var color = material?.Color ?? EngineColor.White;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        var texture = material?.Texture;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is not null ? textures.Get(texture) : GpuTextures.White;
        var next = new DrawState
        {
            Valid = true,
            Textured = texture is not null,
            UseVertexColor = material?.UseVertexColors ?? true,
            Unlit = material?.Unlit ?? false,
            DoubleSided = material?.DoubleSided ?? false,
            ReceiveShadows = receiveShadows,
            Emission = material?.Emission ?? EngineColor.Black,
        };
        ApplyState(next);
    }

    // Uniform writes are cheap but not free; most neighbours share a material's flags.
    private void ApplyState(in DrawState next)
    {
        if (state.Valid && state.Equals(next))
            return;
        SetFloat(lit, loc.UseVertexColor, next.UseVertexColor ? 1f : 0f);
        SetFloat(lit, loc.Textured, next.Textured ? 1f : 0f);
        SetFloat(lit, loc.Unlit, next.Unlit ? 1f : 0f);
        SetFloat(lit, loc.DoubleSided, next.DoubleSided ? 1f : 0f);
        SetFloat(lit, loc.ReceiveShadows, next.ReceiveShadows ? 1f : 0f);
        SetColor3(lit, loc.Emission, next.Emission);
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
                    ApplyState(new DrawState { Valid = true, UseVertexColor = true, Textured = true, Unlit = true, DoubleSided = true, Emission = EngineColor.Black });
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
        public bool Textured;
        public bool Unlit;
        public bool DoubleSided;
        public bool ReceiveShadows;
        public EngineColor Emission;

        public readonly bool Equals(DrawState other) =>
            UseVertexColor == other.UseVertexColor && Textured == other.Textured && Unlit == other.Unlit && DoubleSided == other.DoubleSided
            && ReceiveShadows == other.ReceiveShadows && Emission == other.Emission;

        public override readonly bool Equals(object? obj) => obj is DrawState other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(UseVertexColor, Textured, Unlit, DoubleSided, ReceiveShadows, Emission);
    }

    private readonly record struct FrameShadow(Light? Light, Matrix4x4 LightViewProjection, float Bias, float TexelWorld);

    private readonly record struct OpaqueItem(MeshRenderer Renderer, Amphibike.Engine.Rendering.Mesh Mesh, Matrix4x4 Model);

    private readonly record struct TransparentItem(MeshRenderer Renderer, float DistanceSquared)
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
        public readonly int ShadowMode = Raylib.GetShaderLocation(shader, "shadowMode");
        public readonly int ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        public readonly int ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        public readonly int ShadowFade = Raylib.GetShaderLocation(shader, "shadowFade");
        public readonly int NormalOffset = Raylib.GetShaderLocation(shader, "normalOffset");
        public readonly int LightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        public readonly int ReceiveShadows = Raylib.GetShaderLocation(shader, "receiveShadows");
        public readonly int UseVertexColor = Raylib.GetShaderLocation(shader, "useVertexColor");
        public readonly int Textured = Raylib.GetShaderLocation(shader, "textured");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
        public readonly int DoubleSided = Raylib.GetShaderLocation(shader, "doubleSided");
        public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
    }
}
