using Brask.Engine;

namespace Brask.Game;

/// <summary>The game's own scene-object helpers (separate from the helper library's).</summary>
public static class SceneObjectExtensions
{
    /// <summary>The <typeparamref name="T"/> already on the object, else a newly added one.</summary>
    public static T AddOrGetComponent<T>(this SceneObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() is { } found && EngineObject.Alive(found) ? found : gameObject.AddComponent<T>();
}
