using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

internal sealed unsafe partial class RaylibEffects
{
    bool _redirectedToOffscreen;

    /// <summary>
    /// Called by the renderer before it draws a camera. A camera with a target texture draws into that texture;
    /// one with a screen effect or a desaturating volume draws into an off-screen image that
    /// <see cref="EndCamera"/> then shows through a shader. Returns true when the drawing was redirected, with the
    /// size of the image drawn into.
    /// </summary>
    public static bool BeginCamera(Camera cam, ref int width, ref int height)
    {
        bool effect = cam.GetComponent<ScreenEffect>() is { IsActiveAndEnabled: true, Material: not null };
        bool desaturate = EngineSystems.Find<PostVolumeRegistry>() is not null && cam.VolumeLook.Saturation != 1;
        if (cam.TargetTexture is null && !effect && !desaturate) return false;
        var fx = EngineSystems.Get<RaylibEffects>();
        if (cam.TargetTexture is { IsReleased: false } target)
        {
            if (target.Gpu is not TargetImages images)
            {
                images = new TargetImages(RL.Raylib.LoadRenderTexture(target.Width, target.Height), RL.Raylib.LoadRenderTexture(target.Width, target.Height));
                target.Gpu = images;
                target.GpuRelease = static t =>
                {
                    if (t.Gpu is not TargetImages g) return;
                    RL.Raylib.UnloadRenderTexture(g.Drawn);
                    RL.Raylib.UnloadRenderTexture(g.Shown);
                };
                fx._targets.Add(target);
            }
            RL.Rlgl.DrawRenderBatchActive();
            RL.Raylib.BeginTextureMode(images.Drawn);
            width = target.Width;
            height = target.Height;
            fx._redirectedToOffscreen = false;
            return true;
        }
        if (cam.TargetTexture is not null) return false;
        if (fx._offscreen.Id == 0 || fx._offscreen.Texture.Width != width || fx._offscreen.Texture.Height != height)
        {
            if (fx._offscreen.Id != 0) RL.Raylib.UnloadRenderTexture(fx._offscreen);
            fx._offscreen = RL.Raylib.LoadRenderTexture(width, height);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginTextureMode(fx._offscreen);
        fx._redirectedToOffscreen = true;
        return true;
    }

    /// <summary>
    /// Ends a redirected camera: a target texture is done; an off-screen image is shown in the camera's viewport.
    /// Drawing then goes on into <paramref name="resume"/> (the scaled 3D view), or the window when there is none.
    /// </summary>
    public static void EndCamera(Camera cam, int screenWidth, int screenHeight, RL.RenderTexture2D? resume = null)
    {
        var fx = EngineSystems.Get<RaylibEffects>();
        RL.Raylib.EndTextureMode();
        if (!fx._redirectedToOffscreen)
        {
            if (cam.TargetTexture is { Gpu: TargetImages images } t)
            {
                // Drawn images are stored bottom row first; copy it upright so it reads like any loaded texture.
                int w0 = t.Width, h0 = t.Height;
                // Copied as is, blending off: a clear (see-through) background must not keep last frame's pixels.
                RL.Raylib.BeginTextureMode(images.Shown);
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.DisableColorBlend();
                RL.Raylib.DrawTexturePro(images.Drawn.Texture, new RL.Rectangle(0, 0, w0, h0), new RL.Rectangle(0, 0, w0, h0), Vector2.Zero, 0, RL.Color.White);
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.EnableColorBlend();
                RL.Raylib.EndTextureMode();
                var view = t.Texture;
                if (view.GpuRelease is { } release)
                {
                    // Shown before the camera first drew: free the blank upload, the image is ours from now on.
                    view.GpuRelease = null;
                    release(view);
                }
                view.Gpu = images.Shown.Texture;
                view.GpuVersion = view.Version;
                t.DrawCount++;
            }
            if (resume is { } back) RL.Raylib.BeginTextureMode(back);
            return;
        }
        fx._redirectedToOffscreen = false;
        if (resume is { } view3D) RL.Raylib.BeginTextureMode(view3D);
        var vp = cam.Viewport;
        int x = (int)(vp.X * screenWidth), w = Math.Max(1, (int)(vp.Z * screenWidth));
        int h = Math.Max(1, (int)(vp.W * screenHeight)), yTop = screenHeight - (int)(vp.Y * screenHeight) - h;
        var shader = fx._post;
        var effect = cam.GetComponent<ScreenEffect>();
        if (effect is { IsActiveAndEnabled: true, Material: { } mat })
        {
            if (fx.ScreenShader(mat) is { } s)
            {
                shader = s.Gpu;
                fx.SetUniforms(s, mat);
            }
        }
        else RL.Raylib.SetShaderValue(shader, fx._postSaturation, 1 - Math.Max(0, cam.VolumeLook.Saturation), RL.ShaderUniformDataType.Float);
        var tex = fx._offscreen.Texture;
        // Render textures are stored bottom-up: read the viewport's rows flipped.
        var src = new RL.Rectangle(x, tex.Height - yTop - h, w, -h);
        RL.Raylib.BeginShaderMode(shader);
        RL.Raylib.DrawTexturePro(tex, src, new RL.Rectangle(x, yTop, w, h), Vector2.Zero, 0, RL.Color.White);
        RL.Raylib.EndShaderMode();
    }

    /// <summary>A target texture's GPU images: the one the camera draws into and the upright copy that is shown.</summary>
    sealed record TargetImages(RL.RenderTexture2D Drawn, RL.RenderTexture2D Shown);

    Shader? ScreenShader(Material m)
    {
        if (_screenShaders.TryGetValue(m.Shader, out var s)) return s;
        if (!ScreenShaders.TryGet(m.Shader, out var source))
        {
            ReportOnce("screen:" + m.Shader, $"Screen effect material '{m.Name}' names shader '{m.Shader}', which is not registered; the image is shown unchanged.");
            _screenShaders[m.Shader] = null;
            return null;
        }
        var gpu = RL.Raylib.LoadShaderFromMemory(null, source);
        if (gpu.Id == 0 || gpu.Id == RL.Rlgl.GetShaderIdDefault())
        {
            ReportOnce("screen:" + m.Shader, $"Screen effect shader '{m.Shader}' did not compile; the image is shown unchanged.");
            _screenShaders[m.Shader] = null;
            return null;
        }
        s = new Shader(gpu, new Dictionary<string, int>());
        _screenShaders[m.Shader] = s;
        return s;
    }

    void SetUniforms(Shader s, Material m)
    {
        foreach (var name in m.FloatNames)
        {
            if (!s.Locations.TryGetValue(name, out int loc)) s.Locations[name] = loc = RL.Raylib.GetShaderLocation(s.Gpu, name);
            if (loc >= 0) RL.Raylib.SetShaderValue(s.Gpu, loc, m.FloatOr(name, 0), RL.ShaderUniformDataType.Float);
        }
    }
}
