/*
 * Turns the world's current state into one finished window image, with DrawFrame as the entry
 * point. It rebuilds the merged batches when they are flagged or found stale, sends each camera
 * through DrawCamera, stretches the result over the window if it was drawn smaller, and puts the
 * overlay on top at full size. The Batched flag on a renderer ties the two mesh paths together:
 * RebuildBatches sets it, and DrawCamera then leaves that renderer to its batch. The batches, the
 * scaled view, the GPU cache and the shader belong to this object and are released in Dispose.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// Draws a world: every enabled camera in depth order (its meshes, then the registered world
/// passes), then screen texts and the overlay passes. Reads state only. Static objects' meshes
/// are merged per material and layer when a scene loads, since each draw call costs under
/// software GL; moving things are drawn one by one.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    readonly EngineWorld _world;
    readonly LitShader _shader;
    readonly GpuCache _gpu;
    readonly List<Batch> _batches = new();
    readonly List<MeshRenderer> _opaque = new(), _transparent = new();
    bool _batchesDirty = true;
    /// <summary>
    /// Counts mesh draws from batches and single renderers; world passes and the overlay are not
    /// included.
    /// </summary>
    public int LastDrawCalls { get; private set; }
    public DrawParts Parts { get; set; } = DrawParts.All;

    /// <summary>
    /// Pieces are GPU meshes the batch owns. Each member is stored with its transform's version at
    /// merge time, which BatchesStale compares to notice movement.
    /// </summary>
    sealed class Batch
    {
        public Material Material = null!;
        public int Layer;
        public RL.Mesh[] Pieces = Array.Empty<RL.Mesh>();
        public readonly List<(MeshRenderer R, int Version)> Members = new();
    }

    public RaylibRenderer(EngineWorld world)
    {
        _world = world;
        _shader = new LitShader();
        if (!_shader.IsValid) Log.Error("The lit shader did not compile; meshes will not draw");
        _gpu = new GpuCache(_shader);
        // Only raises the flag, so several loads between two frames cost one rebuild.
        world.Systems.SceneLoaded.Add(_ => _batchesDirty = true);
    }

    public RL.Texture2D Texture(Texture2D? t) => _gpu.Texture(t);

    public void MarkBatchesDirty() => _batchesDirty = true;

    public void DrawFrame()
    {
        LastDrawCalls = 0;
        if (_batchesDirty || BatchesStale()) RebuildBatches();
        var cams = Camera.EnabledCameras();
        int sw = RL.Raylib.GetScreenWidth(), sh = RL.Raylib.GetScreenHeight();
        if (cams.Count == 0) RL.Raylib.ClearBackground(new RL.Color(12, 14, 18, 255));
        RL.RenderTexture2D? scaled = cams.Count > 0 ? BeginScaled(sw, sh) : null;
        int vw = scaled?.Texture.Width ?? sw, vh = scaled?.Texture.Height ?? sh;
        for (int i = 0; i < cams.Count; i++)
        {
            // Cameras with a target texture or a full-screen effect draw off-screen first.
            int cw = vw, ch = vh;
            bool redirected = RaylibEffects.BeginCamera(cams[i], ref cw, ref ch);
            // A redirected camera starts on its own target, so it is treated as the first one
            // there.
            DrawCamera(cams[i], i == 0 || redirected, cw, ch);
            if (redirected) RaylibEffects.EndCamera(cams[i], vw, vh, scaled);
        }
        if (scaled is { } view) EndScaled(view, sw, sh);
        DrawOverlay();
    }

    /// <summary>The share of the window's width and height the 3D view is drawn at (1 = full size).</summary>
    public float RenderScale
    {
        get => _renderScale;
        // NaN and infinity become full size; 0.1 is raised to 0.25.
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    float _renderScale = 1;
    RL.RenderTexture2D _view;

    /// <summary>Below full scale, the cameras draw into an image that many pixels smaller, stretched over the window after.</summary>
    RL.RenderTexture2D? BeginScaled(int sw, int sh)
    {
        if (_renderScale >= 1) return null;
        int w = Math.Max(1, (int)MathF.Round(sw * _renderScale)), h = Math.Max(1, (int)MathF.Round(sh * _renderScale));
        // The image is kept between frames and remade only when its size changes: 1280 by 720 at
        // 0.5 gives 640 by 360.
        if (_view.Id == 0 || _view.Texture.Width != w || _view.Texture.Height != h)
        {
            if (_view.Id != 0) RL.Raylib.UnloadRenderTexture(_view);
            _view = RL.Raylib.LoadRenderTexture(w, h);
            RL.Raylib.SetTextureFilter(_view.Texture, RL.TextureFilter.Bilinear);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginTextureMode(_view);
        return _view;
    }

    /// <summary>One stretched copy, blending off: every pixel of the window is written once, whatever the image's alpha.</summary>
    static void EndScaled(RL.RenderTexture2D view, int sw, int sh)
    {
        RL.Raylib.EndTextureMode();
        int w = view.Texture.Width, h = view.Texture.Height;
        RL.Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: read them flipped.
        RL.Raylib.DrawTexturePro(view.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, sw, sh), Vector2.Zero, 0, RL.Color.White);
        // The copy is only queued until this flush, so it has to happen while blending is off.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
    }

    void DrawCamera(Camera cam, bool first, int sw, int sh)
    {
        // Viewport holds fractions from the bottom left, while scissoring counts from the top:
        // with sh 720, Y 0.5 and W 0.5, h is 360 and yTop is 0, the upper half.
        var vp = cam.Viewport;
        int x = (int)(vp.X * sw), w = Math.Max(1, (int)(vp.Z * sw));
        int h = Math.Max(1, (int)(vp.W * sh)), yTop = sh - (int)(vp.Y * sh) - h;
        bool partial = x != 0 || yTop != 0 || w != sw || h != sh;
        // Clearing covers the whole target unless a scissor confines it to this camera's
        // rectangle.
        if (partial) RL.Raylib.BeginScissorMode(x, yTop, w, h);
        switch (cam.ClearFlags)
        {
            case CameraClear.SolidColor:
                RL.Raylib.ClearBackground(RaylibSpace.ToRaylib(cam.ClearColor));
                break;
            case CameraClear.DepthOnly:
                RL.Rlgl.DrawRenderBatchActive();
                // ClearScreenBuffers wipes colour and depth together; masking colour writes leaves
                // the picture of earlier cameras in place.
                RL.Rlgl.ColorMask(false, false, false, false);
                RL.Rlgl.ClearScreenBuffers();
                RL.Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // Later cameras on the same target draw over the existing colour and depth.
                if (first) RL.Raylib.ClearBackground(RL.Color.Black);
                break;
        }
        if (partial) RL.Raylib.EndScissorMode();

        Begin3D(cam, x, sh - yTop - h, w, h);
        var eye = RaylibSpace.ToRaylib(cam.Transform.Position);
        _shader.SetFrame(eye);

        bool world = (Parts & DrawParts.World) != 0;
        foreach (var b in _batches)
        {
            if (!world || !cam.DrawsLayer(b.Layer)) continue;
            var mat = _gpu.Material(b.Material);
            mat.Shader = _shader.Use(b.Material);
            // Batch vertices are already in world space, hence the identity matrix.
            foreach (var p in b.Pieces) { RL.Raylib.DrawMesh(p, mat, Matrix4x4.Identity); LastDrawCalls++; }
        }

        _opaque.Clear(); _transparent.Clear();
        var reg = _world.FindService<RendererRegistry>();
        if (reg is not null && world)
        {
            foreach (var r in reg.Items)
            {
                if (r.Batched || !r.IsActiveAndEnabled || !cam.DrawsLayer(r.SceneObject.Layer)) continue;
                (r.Material is { Transparent: true } ? _transparent : _opaque).Add(r);
            }
        }
        foreach (var r in _opaque) DrawRenderer(r);
        // Backgrounds after the opaque meshes: they sit at the far plane, so only the pixels left uncovered are shaded.
        RunWorldPasses(cam, background: true);
        if (_transparent.Count > 0)
        {
            var camPos = cam.Transform.Position;
            // Farthest first by object origin, so nearer surfaces blend over farther ones:
            // distances 2 and 5 draw as 5, then 2.
            _transparent.Sort((a, b) => Vector3.DistanceSquared(b.Transform.Position, camPos).CompareTo(Vector3.DistanceSquared(a.Transform.Position, camPos)));
            RL.Rlgl.DrawRenderBatchActive();
            // Depth is tested but not written, so one transparent mesh cannot hide another.
            RL.Rlgl.DisableDepthMask();
            foreach (var r in _transparent) DrawRenderer(r);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableDepthMask();
        }

        RunWorldPasses(cam, background: false);
        RL.Raylib.EndMode3D();
        // EndMode3D restores the projection pushed in Begin3D but not the viewport, which whatever
        // draws next would inherit.
        if (partial) RL.Rlgl.Viewport(0, 0, sw, sh);
    }

    /// <summary>
    /// Called twice per camera with opposite flags, so each pass runs in exactly one of the two
    /// slots. A pass that throws is logged and the rest still run.
    /// </summary>
    void RunWorldPasses(Camera cam, bool background)
    {
        foreach (var pass in _world.Systems.Draw.World)
        {
            if ((pass.Order <= DrawPasses.BackgroundOrder) != background) continue;
            try { pass.Draw(cam); }
            catch (Exception e) { Log.Exception(e, null, $"world draw pass '{pass.Name}'"); }
        }
    }

    /// <summary>
    /// Draws one unmerged object, or nothing when it has no mesh or no triangles; a missing
    /// material falls back to the default.
    /// </summary>
    void DrawRenderer(MeshRenderer r)
    {
        var mesh = r.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null || mesh.TriangleCount == 0) return;
        var m = r.Material ?? PrimitiveMeshes.DefaultMaterial;
        var mat = _gpu.Material(m);
        mat.Shader = _shader.Use(m);
        var model = RaylibSpace.ModelMatrix(Physics.DrawMatrix(r.Transform));
        foreach (var p in _gpu.Mesh(mesh)) { RL.Raylib.DrawMesh(p, mat, model); LastDrawCalls++; }
    }

    /// <summary>
    /// Sets viewport, projection and view by hand. It pushes the projection matrix, so each call
    /// needs the matching EndMode3D in DrawCamera.
    /// </summary>
    static void Begin3D(Camera cam, int x, int yBottom, int w, int h)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(x, yBottom, w, h);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        double aspect = w / (double)h;
        // Keeps the planes in order and apart: 0 and 0 become 0.01 and 0.02.
        double near = Math.Max(0.01, cam.NearClip), far = Math.Max(near + 0.01, cam.FarClip);
        RL.Rlgl.SetClipPlanes(near, far);
        // OrthographicSize is half the visible height: size 5 at aspect 2 shows 20 by 10 units.
        Matrix4x4 proj = cam.Orthographic
            ? RL.Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : RL.Raymath.MatrixPerspective(cam.FieldOfView * Mathx.Deg2Rad, aspect, near, far);
        RL.Rlgl.MultMatrixf(proj);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        // Drawn poses: a camera riding an interpolated body moves as smoothly as the body.
        var view = Physics.DrawMatrix(cam.Transform);
        var eye = RaylibSpace.ToRaylib(view.Translation);
        // The look direction is the pose's +Z axis, normalised so that scale has no effect; the
        // target is worked out in engine space and only then mirrored.
        var target = RaylibSpace.ToRaylib(view.Translation + Mathx.Normalized(Vector3.TransformNormal(Vector3.UnitZ, view)));
        var up = RaylibSpace.ToRaylib(Mathx.Normalized(Vector3.TransformNormal(Vector3.UnitY, view)));
        RL.Rlgl.MultMatrixf(RL.Raymath.MatrixLookAt(eye, target, up));
        RL.Rlgl.EnableDepthTest();
    }

    void DrawOverlay()
    {
        var texts = _world.FindService<ScreenTextRegistry>();
        if (texts is { Items.Count: > 0 })
        {
            // The sort is stable: equal orders keep registry order, and higher ones land on top.
            var list = texts.Items.Where(t => t.IsActiveAndEnabled && !string.IsNullOrEmpty(t.Text)).OrderBy(t => t.Order).ToList();
            foreach (var t in list)
            {
                // An anchor of (0.5, 1) on a 1280 by 720 screen gives (640, 720) before the
                // offset.
                var at = new Vector2(t.Anchor.X * Screen.Width, t.Anchor.Y * Screen.Height) + t.Offset;
                if (t.Shadow)
                {
                    // Grows with the font, at least one pixel: size 32 shifts 2 right and 2 down,
                    // as y points up. The shadow's alpha follows the text's, so both fade
                    // together.
                    float o = MathF.Max(1, t.FontSize / 16f);
                    RaylibText.Draw(t.Text, at + new Vector2(o, -o), t.FontSize, new Color(0, 0, 0, 0.55f * t.Color.A), t.Align, t.Font);
                }
                RaylibText.Draw(t.Text, at, t.FontSize, t.Color, t.Align, t.Font);
            }
        }
        foreach (var pass in _world.Systems.Draw.Overlay)
        {
            try { pass.Draw(); }
            catch (Exception e) { Log.Exception(e, null, $"overlay draw pass '{pass.Name}'"); }
        }
    }

    /// <summary>
    /// Looks at current members only. A static renderer that turns up later is drawn singly until
    /// something else triggers a rebuild.
    /// </summary>
    bool BatchesStale()
    {
        foreach (var b in _batches)
            foreach (var (r, v) in b.Members)
                if (!r.IsActiveAndEnabled || r.Transform.Version != v || !ReferenceEquals(r.Material, b.Material) || r.SceneObject.Layer != b.Layer) return true;
        return false;
    }

    void RebuildBatches()
    {
        _batchesDirty = false;
        foreach (var b in _batches)
        {
            // Flags are reset first, because a member that no longer qualifies below must go back
            // to being drawn singly.
            foreach (var (r, _) in b.Members) r.Batched = false;
            foreach (var p in b.Pieces) RL.Raylib.UnloadMesh(p);
        }
        _batches.Clear();
        var reg = _world.FindService<RendererRegistry>();
        if (reg is null) return;
        var groups = new Dictionary<(Material, int), List<MeshRenderer>>();
        foreach (var r in reg.Items)
        {
            // Transparent meshes stay out because they need sorting by distance for each camera.
            if (!r.IsActiveAndEnabled || !r.SceneObject.IsStatic || r.Material is null || r.Material.Transparent) continue;
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var key = (r.Material, r.SceneObject.Layer);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var ((mat, layer), members) in groups)
        {
            if (members.Count < 2) continue; // one object gains nothing from merging
            var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color32>(); var tri = new List<int>();
            // If one member has vertex colours, those without are filled with white, since the
            // colour list must line up with the vertices.
            bool anyColors = members.Any(m => m.GetComponent<MeshFilter>()!.Mesh!.Colors.Length > 0);
            foreach (var r in members)
            {
                var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
                var m = r.Transform.LocalToWorldMatrix;
                // Shifts a mesh's indices past the vertices already merged: after 24 vertices,
                // index 3 becomes 27.
                int baseIndex = v.Count;
                foreach (var p in mesh.Vertices) v.Add(Vector3.Transform(p, m));
                foreach (var q in mesh.Normals) n.Add(Mathx.Normalized(Vector3.TransformNormal(q, m)));
                uv.AddRange(mesh.UV);
                if (anyColors)
                {
                    if (mesh.Colors.Length > 0) col.AddRange(mesh.Colors);
                    else for (int i = 0; i < mesh.Vertices.Length; i++) col.Add(new Color32(255, 255, 255));
                }
                foreach (var i in mesh.Triangles) tri.Add(baseIndex + i);
            }
            var batch = new Batch
            {
                Material = mat,
                Layer = layer,
                Pieces = GpuCache.Build(v.ToArray(), n.ToArray(), uv.ToArray(), col.ToArray(), tri.ToArray(), Matrix4x4.Identity),
            };
            foreach (var r in members) { r.Batched = true; batch.Members.Add((r, r.Transform.Version)); }
            _batches.Add(batch);
        }
    }

    public int BatchCount => _batches.Count;

    /// <summary>
    /// Clears the Batched flags too, so no renderer stays marked as merged into a mesh that is
    /// gone.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in _batches)
        {
            foreach (var (r, _) in b.Members) r.Batched = false;
            foreach (var p in b.Pieces) RL.Raylib.UnloadMesh(p);
        }
        _batches.Clear();
        if (_view.Id != 0) RL.Raylib.UnloadRenderTexture(_view);
        _view = default;
        _gpu.Dispose();
        _shader.Dispose();
    }
}
