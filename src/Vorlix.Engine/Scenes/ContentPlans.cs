using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Vorlix.Engine;

/// <summary>A scene or prefab file, parsed and validated once, that builds objects any number of times.</summary>
internal sealed class ContentAsset
{
    public required string Name { get; init; }
    /// <summary>"content/scenes/NAME.scene.json" and the like: what errors and <see cref="Scene.Path"/> show.</summary>
    public required string DisplayPath { get; init; }
    public required ObjectPlan[] Objects { get; init; }
    /// <summary>The one root of a prefab; -1 for scenes.</summary>
    public int RootIndex { get; init; } = -1;
    /// <summary>Every asset value in this file and in the prefabs it uses, checked per engine before building.</summary>
    public required AssetUse[] AssetUses { get; init; }
    public required FileStamp[] Dependencies { get; init; }

    public bool IsFresh()
    {
        foreach (var d in Dependencies)
            if (!d.IsCurrent()) return false;
        return true;
    }
}

internal readonly record struct FileStamp(string Path, DateTime WrittenUtc, long Length)
{
    public static FileStamp Of(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? new FileStamp(path, info.LastWriteTimeUtc, info.Length) : new FileStamp(path, default, -1);
    }

    public bool IsCurrent() => Of(Path) == this;
}

internal readonly record struct AssetUse(Type FieldType, string Path, string Where);

/// <summary>What an object entry says about the object itself: name, tag, layer, switch, local placement, parent.</summary>
internal class ObjectFields
{
    public string Name = "GameObject";
    public string Tag = GameObject.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    /// <summary>Index of the parent entry, -1 for a root.</summary>
    public int Parent = -1;

    public void CopyFrom(ObjectFields o) =>
        (Name, Tag, Layer, Active, Position, Rotation, Scale, Parent) = (o.Name, o.Tag, o.Layer, o.Active, o.Position, o.Rotation, o.Scale, o.Parent);
}

internal sealed class ObjectPlan : ObjectFields
{
    public required ComponentPlan[] Components;
}

internal sealed class ComponentPlan
{
    public required Type Type;
    public required FieldPlan[] Fields;
}

internal readonly record struct FieldPlan(ContentMember Member, ValuePlan Value, string Prefix, string Field)
{
    public string Where => $"{Prefix}, field \"{Field}\"";
}

/// <summary>What one build needs to resolve references: the objects made so far, in file order.</summary>
internal sealed class BuildContext
{
    public required GameEngine Engine;
    public required SceneLoader Loader;
    public required GameObject[] Objects;

    /// <summary>-1 is the object itself, 0 its placement, n its n-th declared component.</summary>
    public object Resolve(int obj, int component) =>
        component < 0 ? Objects[obj] : Objects[obj].Components[component];
}

/// <summary>A validated content value that makes the runtime value of a field.</summary>
internal abstract class ValuePlan
{
    /// <summary>True when <see cref="Make"/> builds on the value the field already holds.</summary>
    public virtual bool UsesCurrent => false;
    public abstract object? Make(BuildContext ctx, object? current);
}

/// <summary>Immutable values (numbers, strings, enums, vectors, colours, null) made once at parse time.</summary>
internal sealed class ConstPlan(object? value) : ValuePlan
{
    public static readonly ConstPlan Null = new(null);
    public object? Value { get; } = value;
    public override object? Make(BuildContext ctx, object? current) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(ctx, null), i);
        return array;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Make(ctx, null));
        return list;
    }
}

/// <summary>A nested plain record; fields not written keep the values the owner already holds.</summary>
internal sealed class RecordPlan(Type type, FieldPlan[] fields) : ValuePlan
{
    public override bool UsesCurrent => true;

    public override object? Make(BuildContext ctx, object? current)
    {
        var target = current ?? Activator.CreateInstance(type)!;
        foreach (var f in fields) f.Member.Set(target, f.Value.Make(ctx, f.Value.UsesCurrent ? f.Member.Get(target) : null));
        return target;
    }
}

internal sealed class RefPlan(int obj, int component) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current) => ctx.Resolve(obj, component);
}

internal sealed class AssetPlan(Type fieldType, string path) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current) => ctx.Engine.Assets.Load(fieldType, path);
}

/// <summary>A prefab template (or a component of its root) from content/prefabs/.</summary>
internal sealed class PrefabPlan(string name, int component) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var root = ctx.Loader.PrefabTemplate(name);
        return component < 0 ? root : root.Components[component];
    }
}

internal readonly record struct BindingPlan(int Object, int Component, MethodInfo Method, ValuePlan? Argument);

/// <summary>A designer event: a fresh event holding the authored bindings, in order.</summary>
internal sealed class EventPlan(Type eventType, MethodInfo addBinding, BindingPlan[] bindings) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var ev = Activator.CreateInstance(eventType)!;
        var one = new object?[1];
        foreach (var b in bindings)
        {
            var binding = new EventBinding(ctx.Resolve(b.Object, b.Component), b.Method, b.Argument?.Make(ctx, null));
            if (ev is DesignerEvent d) d.AddBinding(binding);
            else
            {
                one[0] = binding;
                addBinding.Invoke(ev, one);
            }
        }
        return ev;
    }
}
