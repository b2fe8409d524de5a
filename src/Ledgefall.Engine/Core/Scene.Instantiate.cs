using System.Collections;
using System.Reflection;

namespace Ledgefall.Engine;

public sealed partial class Scene
{
    readonly Dictionary<Type, FieldInfo[]> cloneFields = new();
    readonly Dictionary<EngineObject, EngineObject> cloneMap = new(ReferenceEqualityComparer.Instance);
    readonly List<Component> cloneComponents = new();
    Func<EngineObject, EngineObject> remapRef;

    /// <summary>
    /// Copies a hierarchy (a template or a live object) under <paramref name="parent"/>, keeping its local pose.
    /// Every reference that points inside the original, in fields and in lists or arrays, is remapped to
    /// the copy; event listeners are not copied. The copy's creation hooks all run before any start hook.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform parent = null)
    {
        if (original == null) throw new ArgumentNullException(nameof(original));
        cloneMap.Clear();
        cloneComponents.Clear();
        var copy = CloneTree(original, null);
        foreach (var c in cloneComponents) RemapFields(c);
        cloneMap.Clear();
        cloneComponents.Clear();

        MarkLive(copy);
        if (parent is null) roots.Add(copy);
        else
        {
            if (parent.SceneObject.IsTemplate)
            {
                MarkTemplate(copy);
                parent.AttachChildRaw(copy.Transform);
                return copy;
            }
            parent.AttachChildRaw(copy.Transform);
        }
        copy.RefreshActive();
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Transform parent, System.Numerics.Vector3 localPosition, System.Numerics.Quaternion localRotation)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return copy;
    }

    /// <summary>Copies the component's object and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform parent = null) where T : Component
    {
        var so = component.SceneObject;
        int index = so.components.IndexOf(component);
        var copy = Instantiate(so, parent);
        return (T)copy.components[index];
    }

    SceneObject CloneTree(SceneObject src, Transform parent)
    {
        var so = new SceneObject(this, src.Name, true) { Layer = src.Layer, Tag = src.Tag };
        so.SetActiveSelfRaw(src.ActiveSelf);
        so.Transform.CopyLocalFrom(src.Transform);
        cloneMap[src] = so;
        cloneMap[src.Transform] = so.Transform;
        if (parent is not null) parent.AttachChildRaw(so.Transform);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneRaw();
            cc.Attach(so);
            so.components.Add(cc);
            if (TriggerHooks.Listen(cc.GetType())) so.triggerListeners++;
            cloneMap[c] = cc;
            cloneComponents.Add(cc);
        }
        foreach (var child in src.Transform.children)
            if (!child.SceneObject.destroyed) CloneTree(child.SceneObject, so.Transform);
        return so;
    }

    static void MarkLive(SceneObject so)
    {
        so.IsTemplate = false;
        foreach (var c in so.Transform.children) MarkLive(c.SceneObject);
    }

    static void MarkTemplate(SceneObject so)
    {
        so.IsTemplate = true;
        foreach (var c in so.Transform.children) MarkTemplate(c.SceneObject);
    }

    FieldInfo[] FieldsOf(Type t)
    {
        if (cloneFields.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fi.FieldType.IsValueType || fi.FieldType.IsGenericType) list.Add(fi);
        f = list.ToArray();
        cloneFields[t] = f;
        return f;
    }

    void RemapFields(Component c)
    {
        foreach (var fi in FieldsOf(c.GetType()))
        {
            if (fi.IsInitOnly && !fi.FieldType.IsClass) continue;
            var v = fi.GetValue(c);
            if (v is null) continue;
            var nv = RemapValue(v, fi.FieldType);
            if (!ReferenceEquals(nv, v)) fi.SetValue(c, nv);
        }
    }

    object RemapValue(object v, Type declared)
    {
        switch (v)
        {
            case EngineObject eo:
                return cloneMap.TryGetValue(eo, out var m) ? m : eo;
            case Delegate:
                return null; // subscriptions are not copied
            case string:
                return v;
            case Array arr:
            {
                var et = arr.GetType().GetElementType();
                var copy = (Array)arr.Clone();
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, et), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count);
                var et = v.GetType().GetGenericArguments()[0];
                foreach (var e in list) copy.Add(e is null || et.IsValueType ? e : RemapValue(e, et));
                return copy;
            }
            default:
                if (v is ICopyOnInstantiate cp) return cp.CopyForInstance();
                if (v is IRemapOnInstantiate rm) return rm.RemapForInstance(remapRef ??= e => cloneMap.TryGetValue(e, out var r) ? r : e);
                return v;
        }
    }
}

/// <summary>
/// Plain objects held by components that must not be shared between a template and its copies
/// (for example events, whose listeners belong to one instance).
/// </summary>
public interface ICopyOnInstantiate
{
    object CopyForInstance();
}

/// <summary>
/// Plain records held by components (in fields or lists) that point at scene objects: a copy gets a
/// record whose references inside the original are remapped through <c>map</c>.
/// </summary>
public interface IRemapOnInstantiate
{
    object RemapForInstance(Func<EngineObject, EngineObject> map);
}
