/*
 * Draws the non-mesh visuals of a windowed world through Raylib. Attach creates the single
 * instance, whose constructor loads the shared shaders, materials, dome and textures, then
 * registers one drawing pass per effect. Each pass takes a camera, leaves early when it has
 * nothing to draw, and otherwise flushes Raylib's batch, changes global render state, draws and
 * puts the state back for the next pass. BeginCamera and EndCamera bracket a camera whose image is
 * redirected, sharing the off-screen image and the screen shaders kept here. Dispose removes the
 * passes before it frees what they draw with.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// Draws the effects layer in each camera: the scene's sky (before the meshes), sprites, outlines,
/// trails and particles, then the camera's volume look (tint and vignette). Cameras with a target texture, a
/// screen effect or a desaturating volume are drawn into an off-screen image first and shown through a shader.
/// Reads state only; GPU resources live until the world goes away.
/// </summary>
internal sealed unsafe partial class RaylibEffects : IDisposable
{
    /// <summary>
    /// Registrations of the drawing passes; disposing one takes its pass out of the draw list.
    /// </summary>
    readonly List<IDisposable> _passes = new();
    /// <summary>
    /// Compiled screen effects by shader name. A null value records a shader that is missing or did
    /// not compile, so it is not tried again for each frame.
    /// </summary>
    readonly Dictionary<string, Shader?> _screenShaders = new();
    readonly HashSet<string> _reported = new();
    /// <summary>
    /// Target textures that BeginCamera gave GPU images, kept so Dispose can release them.
    /// </summary>
    readonly List<RenderTexture> _targets = new();
    RL.Shader _outline, _post;
    /// <summary>
    /// Indexed by SkyVariant's key: 0 no pictures, 1 day, 2 night, 3 both. A slot stays null until
    /// a material needs it.
    /// </summary>
    readonly SkyProgram?[] _skyPrograms = new SkyProgram?[4];
    RL.Material _skyMaterial, _outlineMaterial;
    RL.Mesh _skyMesh;
    RL.Texture2D _dot, _vignette;
    /// <summary>
    /// Shared by the redirected cameras that have no target texture. Id 0 means not created yet;
    /// BeginCamera replaces it when the wanted size changes.
    /// </summary>
    RL.RenderTexture2D _offscreen;
    int _outlineExtrude, _postSaturation;

    /// <summary>
    /// Locations fills up as uniforms are first set, and also keeps the -1 of a name the shader
    /// lacks, so each name is looked up once.
    /// </summary>
    sealed record Shader(RL.Shader Gpu, Dictionary<string, int> Locations);

    /// <summary>Attaches the effects drawing to the current (windowed) world once.</summary>
    public static void Attach()
    {
        // Without a window there is no graphics context to load into. The result of Get is dropped
        // because the constructor does the work.
        var w = EngineWorld.Current;
        if (!w.HasWindow || w.FindService<RaylibEffects>() is not null) return;
        EngineSystems.Get<RaylibEffects>();
    }

    /// <summary>
    /// Needs an open window, since it uploads shaders, meshes and textures at once.
    /// </summary>
    public RaylibEffects()
    {
        _skyMesh = SkyDome();
        _skyMaterial = RL.Raylib.LoadMaterialDefault();

        _outline = RL.Raylib.LoadShaderFromMemory(OutlineVertex, OutlineFragment);
        _outlineExtrude = Loc(_outline, "extrude");
        _outlineMaterial = RL.Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;

        // Desaturating volumes reuse the grey screen effect, with strength 1 - saturation.
        ScreenShaders.TryGet(ScreenShaders.Greyscale, out var grey);
        // A null vertex source selects Raylib's default vertex shader.
        _post = RL.Raylib.LoadShaderFromMemory(null, grey);
        _particleMaterial = RL.Raylib.LoadMaterialDefault();
        _postSaturation = Loc(_post, "_Strength");

        // White in the middle and fading to clear, so the drawing colour alone decides the tint.
        // The CPU image can go once the texture is uploaded.
        var dot = RL.Raylib.GenImageGradientRadial(32, 32, 0.1f, RL.Color.White, new RL.Color(255, 255, 255, 0));
        _dot = RL.Raylib.LoadTextureFromImage(dot);
        RL.Raylib.UnloadImage(dot);
        // The reverse of the dot: clear in the middle and opaque black outside, so alpha blending
        // darkens only towards the edges.
        var vig = RL.Raylib.GenImageGradientRadial(256, 256, 0.45f, new RL.Color(0, 0, 0, 0), new RL.Color(0, 0, 0, 255));
        _vignette = RL.Raylib.LoadTextureFromImage(vig);
        RL.Raylib.SetTextureFilter(_vignette, RL.TextureFilter.Bilinear);
        RL.Raylib.UnloadImage(vig);

        // The order numbers matter: the sky goes behind everything, and the volume look comes last
        // so that it covers the other effects too.
        var draw = EngineSystems.Draw;
        _passes.Add(draw.AddWorld(DrawPasses.BackgroundOrder, "sky", DrawSky));
        _passes.Add(draw.AddWorld(100, "sprites", DrawSprites));
        _passes.Add(draw.AddWorld(200, "outlines", DrawOutlines));
        _passes.Add(draw.AddWorld(300, "trails", DrawTrails));
        _passes.Add(draw.AddWorld(400, "particles", DrawParticles));
        _passes.Add(draw.AddWorld(2000, "volume look", DrawLook));
    }

    /// <summary>
    /// Gives -1 when the shader has no such active uniform, as with nightTop in the sky variant
    /// without pictures.
    /// </summary>
    static int Loc(RL.Shader s, string name) => RL.Raylib.GetShaderLocation(s, name);

    /// <summary>
    /// HashSet.Add is true only for a new key, so a fault met every frame is logged once per key.
    /// </summary>
    void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) Log.Warning(message);
    }

    /// <summary>
    /// Gives a default texture with Id 0 for a null or released texture or when no window is open;
    /// callers can test the Id.
    /// </summary>
    static RL.Texture2D Gpu(Texture2D? t) => WindowHost.Current is { } w && t is not null && !t.IsReleased ? w.GpuTexture(t) : default;

    // ---- sky ----

    void DrawSky(Camera cam)
    {
        if (cam.ClearFlags != CameraClear.SolidColor || !cam.DrawsSky || (WindowHost.CurrentParts & DrawParts.Sky) == 0) return;
        var m = Sky.Material;
        if (m is null) return;
        if (m.Shader != "Sky") { ReportOnce("sky:" + m.Shader, $"Sky material '{m.Name}' uses shader '{m.Shader}', not 'Sky'; no sky is drawn."); return; }
        var dayTop = m.ColorOr("_DayTop", new Color(0.35f, 0.6f, 0.95f));
        var dayHorizon = m.ColorOr("_DayHorizon", new Color(0.8f, 0.88f, 0.95f));
        var nightTop = m.ColorOr("_NightTop", new Color(0.02f, 0.03f, 0.08f));
        var nightHorizon = m.ColorOr("_NightHorizon", new Color(0.08f, 0.1f, 0.2f));
        float t = Math.Clamp(m.FloatOr(Material.CubemapTransition, 0), 0, 1);
        var day = m.HasProperty("_DayTex") ? m.GetTexture("_DayTex") : null;
        var night = m.HasProperty("_NightTex") ? m.GetTexture("_NightTex") : null;
        var p = SkyVariant(day is not null, night is not null);
        if (day is null && night is null)
        {
            // The blend of two gradients is the gradient of the blended ends.
            SetVec4(p.Shader, p.DayTop, Color.Lerp(dayTop, nightTop, t));
            SetVec4(p.Shader, p.DayHorizon, Color.Lerp(dayHorizon, nightHorizon, t));
        }
        else
        {
            // With a picture the blend cannot be folded into the gradient's ends, so both skies go
            // in unblended and the fragment shader mixes them by t.
            SetVec4(p.Shader, p.DayTop, dayTop);
            SetVec4(p.Shader, p.DayHorizon, dayHorizon);
            SetVec4(p.Shader, p.NightTop, nightTop);
            SetVec4(p.Shader, p.NightHorizon, nightHorizon);
            RL.Raylib.SetShaderValue(p.Shader, p.Transition, t, RL.ShaderUniformDataType.Float);
        }
        _skyMaterial.Shader = p.Shader;
        // The dot only fills the slot: a variant without a picture never samples it.
        _skyMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = day is null ? _dot : Gpu(day);
        _skyMaterial.Maps[(int)RL.MaterialMapIndex.Metalness].Texture = night is null ? _dot : Gpu(night);
        // The dome's size does not decide its depth, because the vertex shader moves it to the far
        // plane. A far clip of 1000 gives a radius of 900.
        float r = MathF.Max(1, cam.FarClip * 0.9f);
        var eye = RaylibSpace.ToRaylib(cam.Transform.Position);
        // Scales first and then moves to the eye, so the camera stays at the dome's centre.
        // System.Numerics keeps translation in the last row, and the transpose puts it in the last
        // column for Raylib.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(eye));
        // Flushed first so queued shapes are not drawn with the sky's state. Culling is off
        // because the dome is seen from inside, and depth writes are off so the sky hides nothing
        // drawn later.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.DrawMesh(_skyMesh, _skyMaterial, model);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    // Ring heights of the sky's dome in degrees: the gradient bends hardest just above the horizon.
    static readonly float[] s_skyRings =
        [-90, -72, -58, -46, -36, -28, -21, -15.5f, -11, -7.5f, -4.5f, -2, 0, 0.5f, 1, 1.6f, 2.4f, 3.4f, 4.6f, 6, 8, 10.5f, 13.5f, 17, 21, 26, 32, 39, 47, 56, 66, 77, 90];

    /// <summary>A unit sphere of <see cref="s_skyRings"/> rings and 48 segments round, seen from inside.</summary>
    static RL.Mesh SkyDome()
    {
        // Each ring has 49 vertices, the last repeating the first to close the seam. The 33 rings
        // make 1617 vertices, which must stay within the 65536 that ushort indices can reach.
        const int segments = 48;
        int rings = s_skyRings.Length;
        var mesh = new RL.Mesh { VertexCount = rings * (segments + 1), TriangleCount = (rings - 1) * segments * 2 };
        mesh.Vertices = RL.Raylib.New<float>((uint)(mesh.VertexCount * 3));
        mesh.TexCoords = RL.Raylib.New<float>((uint)(mesh.VertexCount * 2));
        mesh.Indices = RL.Raylib.New<ushort>((uint)(mesh.TriangleCount * 3));
        int v = 0;
        foreach (var deg in s_skyRings)
        {
            // Elevation to a unit circle: at 0 degrees y is 0 and r is 1, while at 90 degrees the
            // ring shrinks to a point at the top.
            float e = deg * Mathx.Deg2Rad, y = MathF.Sin(e), r = MathF.Cos(e);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                mesh.Vertices[v * 3] = r * MathF.Cos(a); mesh.Vertices[v * 3 + 1] = y; mesh.Vertices[v * 3 + 2] = r * MathF.Sin(a);
                v++;
            }
        }
        int i = 0;
        for (int ring = 0; ring < rings - 1; ring++)
            for (int s = 0; s < segments; s++)
            {
                // a is a corner on this ring and b the one above it on the next. Ring 1, segment 2
                // gives a = 51 and b = 100; two triangles then fill the cell.
                int a = ring * (segments + 1) + s, b = a + segments + 1;
                mesh.Indices[i++] = (ushort)a; mesh.Indices[i++] = (ushort)b; mesh.Indices[i++] = (ushort)(a + 1);
                mesh.Indices[i++] = (ushort)(a + 1); mesh.Indices[i++] = (ushort)b; mesh.Indices[i++] = (ushort)(b + 1);
            }
        RL.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    sealed class SkyProgram
    {
        public readonly RL.Shader Shader;
        public readonly int DayTop, DayHorizon, NightTop, NightHorizon, Transition;

        public unsafe SkyProgram(string defines)
        {
            // GLSL wants the version line first, so the defines go right after it. Both stages get
            // the same ones, because the colour is worked out in the vertex stage or the fragment
            // stage depending on them.
            Shader = RL.Raylib.LoadShaderFromMemory(SkyVertex.Replace("#version 330\n", "#version 330\n" + defines), SkyFragment.Replace("#version 330\n", "#version 330\n" + defines));
            DayTop = Loc(Shader, "dayTop"); DayHorizon = Loc(Shader, "dayHorizon");
            NightTop = Loc(Shader, "nightTop"); NightHorizon = Loc(Shader, "nightHorizon");
            Transition = Loc(Shader, "transition");
            // DrawMesh binds the material's metalness map to this sampler, which is how DrawSky
            // hands over the night picture.
            Shader.Locs[(int)RL.ShaderLocationIndex.MapMetalness] = Loc(Shader, "texture1");
        }
    }

    /// <summary>The sky shader for the pictures a material has, compiled on first use.</summary>
    SkyProgram SkyVariant(bool day, bool night)
    {
        int key = (day ? 1 : 0) | (night ? 2 : 0);
        return _skyPrograms[key] ??= new SkyProgram((day ? "#define DAY_TEX\n" : "") + (night ? "#define NIGHT_TEX\n" : ""));
    }

    static void SetVec4(RL.Shader s, int loc, Color c) =>
        RL.Raylib.SetShaderValue(s, loc, new Vector4(c.R, c.G, c.B, c.A), RL.ShaderUniformDataType.Vec4);

    // ---- sprites ----

    readonly List<SpriteRenderer> _sprites = new();

    void DrawSprites(Camera cam)
    {
        var reg = EngineSystems.Find<SpriteRegistry>();
        if (reg is null || reg.Sprites.Count == 0) return;
        // The list is reused to avoid an allocation per camera, so it must be emptied first.
        _sprites.Clear();
        foreach (var s in reg.Sprites)
            if (s.IsActiveAndEnabled && s.Sprite is not null && cam.DrawsLayer(s.SceneObject.Layer)) _sprites.Add(s);
        if (_sprites.Count == 0) return;
        // Depth writes are off below, so this order alone decides which sprite covers another:
        // higher values are drawn later, on top.
        _sprites.Sort((a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        Span<Vector3> c = stackalloc Vector3[4];
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        foreach (var s in _sprites)
        {
            var sp = s.Sprite!;
            var tex = Gpu(sp.Texture);
            if (tex.Id == 0) continue;
            s.GetCorners(c);
            // Pixels to texture fractions: X 32 and Width 16 in a texture 128 wide give u from
            // 0.25 to 0.375.
            float u0 = sp.X / sp.Texture.Width, u1 = (sp.X + sp.Width) / sp.Texture.Width;
            // Sprite rectangles and texture rows both count from the top: v0 is the top edge.
            float v0 = sp.Y / sp.Texture.Height, v1 = (sp.Y + sp.Height) / sp.Texture.Height;
            // Swapping the two edges mirrors the picture without moving the corners.
            if (s.FlipX) (u0, u1) = (u1, u0);
            if (s.FlipY) (v0, v1) = (v1, v0);
            Color32 col = s.Color;
            // Flushes the batch if four more vertices would not fit; this must come before Begin
            // so a quad is not split.
            RL.Rlgl.CheckRenderBatchLimit(4);
            RL.Rlgl.SetTexture(tex.Id);
            RL.Rlgl.Begin((int)RL.DrawMode.Quads);
            RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // The corners run bottom left, bottom right, top right, top left, hence v1 for the
            // first two.
            Vertex(c[0], u0, v1); Vertex(c[1], u1, v1); Vertex(c[2], u1, v0); Vertex(c[3], u0, v0);
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 engine, float u, float v)
    {
        RL.Rlgl.TexCoord2f(u, v);
        // Raylib's z axis points the other way from the engine's.
        RL.Rlgl.Vertex3f(engine.X, engine.Y, -engine.Z);
    }

    // ---- outlines ----

    void DrawOutlines(Camera cam)
    {
        var reg = EngineSystems.Find<OutlineRegistry>();
        if (reg is null || reg.Outlines.Count == 0) return;
        // World size of one pixel; for a perspective camera, per unit of distance. A 90 degree
        // view 1000 pixels high gives 0.002, so 0.02 at distance 10. An orthographic size of 5
        // gives 0.01 at any distance.
        float worldPerPixel = cam.Orthographic
            ? cam.OrthographicSize * 2 / MathF.Max(1, cam.PixelHeight)
            : 2 * MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad) / MathF.Max(1, cam.PixelHeight);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(0); // front faces away: the grown mesh shows only round the body
        foreach (var o in reg.Outlines)
        {
            if (!o.IsActiveAndEnabled || o.Width <= 0 || !cam.DrawsLayer(o.SceneObject.Layer)) continue;
            _outlineMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(o.Color);
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled || r.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
                if (mesh.Gpu is not RL.Mesh[] pieces || mesh.GpuVersion != mesh.Version) continue; // not drawn yet this run
                var t = r.Transform;
                // Measured to the centre of the bounds, so a renderer has one width throughout.
                // The floor keeps the outline from vanishing when the camera is at that centre.
                float dist = cam.Orthographic ? 1 : MathF.Max(0.1f, Vector3.Distance(cam.Transform.Position, r.Bounds.Center));
                var s = t.LossyScale;
                float scale = MathF.Max(1e-3f, MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
                // The shader grows the mesh before the model matrix scales it, so the scale is
                // divided out. Width 3 at 0.002 per pixel, distance 10 and scale 2 gives 0.03.
                // Under uneven scale the largest axis is used.
                RL.Raylib.SetShaderValue(_outline, _outlineExtrude, o.Width * worldPerPixel * dist / scale, RL.ShaderUniformDataType.Float);
                var model = RaylibSpace.ModelMatrix(t.LocalToWorldMatrix);
                foreach (var p in pieces) RL.Raylib.DrawMesh(p, _outlineMaterial, model);
            }
        }
        RL.Rlgl.DrawRenderBatchActive();
        // Back to culling back faces, which the other drawing relies on.
        RL.Rlgl.SetCullFace(1);
    }

    // ---- volume look ----

    void DrawLook(Camera cam)
    {
        if (EngineSystems.Find<PostVolumeRegistry>() is null) return;
        var look = cam.VolumeLook;
        // Multiplying by white changes nothing, so a white tint counts as none.
        bool tint = look.Tint != Color.White, vignette = look.Vignette > 0;
        if (!tint && !vignette) return;
        RL.Rlgl.DrawRenderBatchActive();
        // The batch is drawn with the matrices current at flush time, so set them outright (not through the stack).
        var proj = RL.Rlgl.GetMatrixProjection();
        var view = RL.Rlgl.GetMatrixModelview();
        // With identity matrices the quad's corners at -1 and 1 are the edges of the viewport.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        if (tint)
        {
            // This mode adds back the old colour by one minus the source alpha; with alpha forced
            // to 1 it is a pure multiply, so a tint of 0.5 halves a channel.
            RL.Rlgl.SetBlendMode(RL.BlendMode.Multiplied);
            ScreenQuad(0, look.Tint with { A = 1 });
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        }
        if (vignette)
        {
            // The alpha scales the texture's own, so 0.5 gives half the darkening.
            ScreenQuad(_vignette.Id, new Color(1, 1, 1, Math.Clamp(look.Vignette, 0, 1)));
            RL.Rlgl.DrawRenderBatchActive();
        }
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetMatrixProjection(proj);
        RL.Rlgl.SetMatrixModelView(view);
    }

    /// <summary>
    /// Fills the viewport only while both matrices are identity, and the caller must flush before
    /// restoring them. Texture 0 draws plain colour.
    /// </summary>
    static void ScreenQuad(uint texture, Color color)
    {
        Color32 c = color;
        RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex3f(-1, -1, 0);
        RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex3f(1, -1, 0);
        RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex3f(1, 1, 0);
        RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex3f(-1, 1, 0);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        // Passes go first, so none can draw with resources freed below.
        foreach (var p in _passes) p.Dispose();
        _passes.Clear();
        foreach (var t in _targets) t.Release();
        DisposeParticles();
        if (_offscreen.Id != 0) RL.Raylib.UnloadRenderTexture(_offscreen);
        foreach (var s in _screenShaders.Values) if (s is not null) RL.Raylib.UnloadShader(s.Gpu);
        RL.Raylib.UnloadMesh(_skyMesh);
        // Only the map arrays are freed. UnloadMaterial would also unload the shaders and
        // textures, which are freed separately below or belong to the pictures' owners.
        RL.Raylib.MemFree(_skyMaterial.Maps);
        RL.Raylib.MemFree(_outlineMaterial.Maps);
        foreach (var p in _skyPrograms) if (p is not null) RL.Raylib.UnloadShader(p.Shader);
        RL.Raylib.UnloadShader(_outline);
        RL.Raylib.UnloadShader(_post);
        RL.Raylib.UnloadTexture(_dot);
        RL.Raylib.UnloadTexture(_vignette);
    }
}
