using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Brask.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies an object (or template) with its children in order and its components' field values
    /// (lists and arrays copied, not shared), into the active scene at a world position and rotation.
    /// A field that pointed into the original's hierarchy points into the copy's. Awake and
    /// OnEnable run inside this call; the copy is named original's name + "(Clone)".
    /// Fields marked [NonSerialized] and delegates are not copied.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyTree(original, out _);
        if (parent is not null) copy.Transform.SetParentRaw(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.Materialize(parent);
        return copy;
    }

    /// <summary>Copies an object under <paramref name="parent"/> with the original's local pose (or at the root with its world pose).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = CopyTree(original, out _);
        if (parent is not null) copy.Transform.SetParentRaw(parent);
        else if (original.Transform.ParentRef is not null)
            copy.Transform.SetLocalPoseAndScale(original.Transform.Position, original.Transform.Rotation, original.Transform.LossyScale);
        copy.Materialize(parent);
        return copy;
    }

    /// <summary>Copies a component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = CopyTree(component.SceneObject, out var map);
        if (parent is not null) copy.Transform.SetParentRaw(parent);
        copy.Materialize(parent);
        return (T)map[component];
    }

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = CopyTree(component.SceneObject, out var map);
        if (parent is not null) copy.Transform.SetParentRaw(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.Materialize(parent);
        return (T)map[component];
    }

    /// <summary>Copies a template registered by name; null (logged error) if there is none.</summary>
    public static SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        var t = Templates.Get(templateName);
        if (t is null) { Log.Error($"No template named '{templateName}'"); return null; }
        return Instantiate(t, position, rotation);
    }

    static SceneObject CopyTree(SceneObject original, out Dictionary<EngineObject, EngineObject> map)
    {
        if (!Alive(original)) throw new ArgumentException("Cannot copy a destroyed object", nameof(original));
        var world = EngineWorld.Current;
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CopyShape(original, world, map, null);
        root.Name = original.Name + "(Clone)";
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && from is not global::Brask.Engine.Transform)
                FieldCopier.Copy(fc, tc, map);
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && from is not global::Brask.Engine.Transform)
            {
                try { tc.OnCopied(fc); }
                catch (Exception e) { Log.Exception(e, tc, tc.GetType().Name + ".OnCopied"); }
            }
        return root;
    }

    static SceneObject CopyShape(SceneObject src, EngineWorld world, Dictionary<EngineObject, EngineObject> map, SceneObject? parent)
    {
        var o = new SceneObject(src.Name, world, template: true)
        {
            _tag = src._tag,
            _layer = src._layer,
            IsStatic = src.IsStatic,
            ActiveSelfFlag = src.ActiveSelfFlag,
        };
        map[src] = o;
        map[src.Transform] = o.Transform;
        o.Transform.CopyLocalPoseFrom(src.Transform);
        if (parent is not null)
        {
            o.Transform.ParentRef = parent.Transform;
            parent.Transform.ChildList.Add(o.Transform);
        }
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            o.AttachSilently(nc);
            map[c] = nc;
        }
        foreach (var child in src.Transform.ChildList)
            if (child.IsAlive) CopyShape(child.SceneObject, world, map, o);
        return o;
    }

    /// <summary>Turns a freshly copied template-state tree into live scene objects and activates it.</summary>
    void Materialize(Transform? parent)
    {
        if (parent is not null && parent.SceneObject.IsTemplate)
        {
            // Copy under a template stays a template.
            return;
        }
        var scene = parent?.SceneObject.SceneRef ?? World.SceneState.Active;
        MarkLive(scene);
        if (parent is null) scene.Roots.Add(Transform);
        RefreshActivation();
        foreach (var c in GetComponentsInChildren<Component>(includeInactive: true))
            if (c is not global::Brask.Engine.Transform) World.Systems.ComponentAdded.Run(c);
    }

    void MarkLive(Scene scene)
    {
        IsTemplate = false;
        SceneRef = scene;
        ActiveInHierarchyFlag = false;
        World.Registry.Add(this);
        foreach (var c in Transform.ChildList) c.SceneObject.MarkLive(scene);
    }
}

public sealed partial class Transform
{
    /// <summary>Links under a parent without any pose or activation work (copies before they go live).</summary>
    internal void SetParentRaw(Transform parent)
    {
        ParentRef = parent;
        parent.ChildList.Add(this);
        Invalidate();
        TouchUi();
    }

    internal void SetLocalPoseAndScale(Vector3 p, Quaternion r, Vector3 s)
    {
        _localPosition = p; _localRotation = r; _localScale = s;
        Invalidate();
    }
}

/// <summary>Copies component fields for object copies, remapping references into the copied hierarchy.</summary>
internal static class FieldCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    static FieldInfo[] FieldsOf(Type t) => s_fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    public static void Copy(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        if (from is Behaviour fb && to is Behaviour tb) tb.Enabled = fb.Enabled;
        var type = from.GetType();
        if (to.GetType() == type && s_copiers.GetOrAdd(type, Compile) is { } copier)
        {
            try
            {
                copier(from, to, map);
                return;
            }
            // The field-by-field form below says which field failed, and serves this type from now on.
            catch (Exception) { s_copiers[type] = null; }
        }
        foreach (var f in FieldsOf(type))
        {
            try { f.SetValue(to, CopyValue(f.GetValue(from), map, 0)); }
            catch (Exception e) { Log.Exception(e, to, $"copying field {f.Name}"); }
        }
    }

    // Reflection boxes and checks every field on every copy, which made copying a template cost more than
    // building it; a copier compiled once per type assigns plain values directly and hands only references
    // to CopyValue. Null where the type cannot be compiled: the reflective form then serves.
    static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<EngineObject, EngineObject>>?> s_copiers = new();
    static readonly MethodInfo s_copyValue = typeof(FieldCopier).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    static Action<Component, Component, Dictionary<EngineObject, EngineObject>>? Compile(Type type)
    {
        try
        {
            var dm = new DynamicMethod("Copy" + type.Name, null, [typeof(Component), typeof(Component), typeof(Dictionary<EngineObject, EngineObject>)], typeof(FieldCopier).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            var src = il.DeclareLocal(type);
            var dst = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, src);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, dst);
            foreach (var f in FieldsOf(type))
            {
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                // Values and strings are copied as they are, which is what CopyValue gives them too.
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldc_I4_0);
                    il.Emit(OpCodes.Call, s_copyValue);
                    il.Emit(OpCodes.Castclass, f.FieldType);
                }
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Action<Component, Component, Dictionary<EngineObject, EngineObject>>>();
        }
        catch (Exception)
        {
            return null;
        }
    }

    static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (v is null) return null;
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || v is Delegate) return v is Delegate ? null : v;
        if (depth > 16) return v;
        if (t.IsValueType) return v;
        if (v is Array arr)
        {
            var na = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src) nl.Add(CopyValue(item, map, depth + 1));
            return nl;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var nd = (IDictionary)Activator.CreateInstance(t)!;
            foreach (DictionaryEntry e in src) nd[e.Key] = CopyValue(e.Value, map, depth + 1);
            return nd;
        }
        if (Attribute.IsDefined(t, typeof(SerializableAttribute), false) && !typeof(EngineObject).IsAssignableFrom(t))
        {
            var clone = s_memberwiseClone.Invoke(v, null)!;
            foreach (var f in ReferenceFieldsOf(t)) f.SetValue(clone, CopyValue(f.GetValue(v), map, depth + 1));
            return clone;
        }
        return v; // other objects (assets such as textures, materials, clips) are shared
    }

    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_referenceFields = new();

    // The clone already holds the values and strings; only its references need copying or remapping.
    static FieldInfo[] ReferenceFieldsOf(Type t) => s_referenceFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
        return list.ToArray();
    });

    static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
}
