using Brask.Engine;

namespace Vexil;

/// <summary>The helper library's scene-object utilities.</summary>
public static partial class SceneObjectExtensions
{
    const string NotAnInterface = "Specified type is not an interface!";

    /// <summary>Destroys every direct child (at the end of the frame); the children are collected first.</summary>
    public static void ClearChildren(this Transform transform)
    {
        var children = new List<SceneObject>(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++) children.Add(transform.GetChild(i).SceneObject);
        foreach (var child in children) EngineObject.Destroy(child);
    }

    /// <summary>The behaviours on <paramref name="gObj"/> whose class implements the interface <typeparamref name="T"/>, in component order.</summary>
    /// <exception cref="SystemException"><typeparamref name="T"/> is not an interface type.</exception>
    public static T[] GetInterfaces<T>(this SceneObject gObj) where T : class
    {
        CheckInterface<T>();
        return gObj.GetComponents<Behaviour>().OfType<T>().ToArray();
    }

    /// <summary>As <see cref="GetInterfaces{T}"/> over <paramref name="gObj"/> and its active descendants.</summary>
    public static T[] GetInterfacesInChildren<T>(this SceneObject gObj) where T : class
    {
        CheckInterface<T>();
        return gObj.GetComponentsInChildren<Behaviour>().OfType<T>().ToArray();
    }

    public static T? GetInterface<T>(this SceneObject gObj) where T : class => gObj.GetInterfaces<T>().FirstOrDefault();

    public static T? GetInterfaceInChildren<T>(this SceneObject gObj) where T : class => gObj.GetInterfacesInChildren<T>().FirstOrDefault();

    static void CheckInterface<T>()
    {
        if (!typeof(T).IsInterface) throw new SystemException(NotAnInterface);
    }
}
