namespace Brask.Engine;

/// <summary>
/// The sky of each scene: a material drawn behind everything by the cameras that clear with a colour. Its
/// shader "Sky" blends a day look at "_CubemapTransition" 0 to a night look at 1: colours "_DayTop",
/// "_DayHorizon", "_NightTop", "_NightHorizon" and optional pictures "_DayTex" and "_NightTex" (wrapped round
/// the view). Swapping the material (for instance to a map's constant sky) changes the sky at once.
/// </summary>
public static class Sky
{
    /// <summary>The active scene's sky material, or null for none (cameras show their clear colour).</summary>
    public static Material? Material
    {
        get => EngineSystems.Find<SkyRegistry>()?.Get(SceneManager.Active);
        set => EngineSystems.Get<SkyRegistry>().Set(SceneManager.Active, value);
    }

    /// <summary>The sky of a given scene.</summary>
    public static Material? For(Scene scene) => EngineSystems.Find<SkyRegistry>()?.Get(scene);

    /// <summary>A sky material with day and night colours (and pictures, if given).</summary>
    public static Material Create(Color dayTop, Color dayHorizon, Color nightTop, Color nightHorizon, Texture2D? day = null, Texture2D? night = null)
    {
        var m = new Material("Sky") { Shader = "Sky", Lit = false };
        m.SetColor("_DayTop", dayTop);
        m.SetColor("_DayHorizon", dayHorizon);
        m.SetColor("_NightTop", nightTop);
        m.SetColor("_NightHorizon", nightHorizon);
        m.SetFloat(Brask.Engine.Material.CubemapTransition, 0);
        if (day is not null) m.SetTexture("_DayTex", day);
        if (night is not null) m.SetTexture("_NightTex", night);
        return m;
    }
}

internal sealed class SkyRegistry
{
    public SkyRegistry() { if (EngineWorld.Current.HasWindow) RaylibEffects.Attach(); }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, Material> _skies = new();

    public Material? Get(Scene scene) => _skies.TryGetValue(scene, out var m) ? m : null;

    public void Set(Scene scene, Material? m)
    {
        _skies.Remove(scene);
        if (m is not null) _skies.Add(scene, m);
    }
}
