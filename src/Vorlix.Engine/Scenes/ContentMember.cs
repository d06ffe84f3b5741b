using System.Reflection;

namespace Vorlix.Engine;

/// <summary>A field or settable property that content can write, with its reflection cached.</summary>
internal sealed class ContentMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;
    readonly ContentSetter? _setter;

    public string Name { get; }
    public Type Type { get; }
    /// <summary>The type that declares it (a base class for an inherited one).</summary>
    public Type? DeclaringType => _field?.DeclaringType ?? _property!.DeclaringType;
    public bool IsHiddenInEditor => ((System.Reflection.MemberInfo?)_field ?? _property!).IsDefined(typeof(HideInEditorAttribute), inherit: true);

    /// <summary>Marked <see cref="NonNegativeAttribute"/>: content values below zero are refused.</summary>
    public bool NonNegative { get; }

    public ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        NonNegative = field.IsDefined(typeof(NonNegativeAttribute), inherit: true);
    }

    public ContentMember(PropertyInfo property)
    {
        _property = property;
        _setter = ContentSetter.For(property);
        Name = property.Name;
        Type = property.PropertyType;
        NonNegative = property.IsDefined(typeof(NonNegativeAttribute), inherit: true);
    }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.CanRead ? _property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        // an exception from the setter itself comes wrapped, as reflection reports it
        else if (_setter != null && _property!.DeclaringType!.IsInstanceOfType(target))
        {
            bool done;
            try { done = _setter.TrySet(target, value); }
            catch (Exception e) { throw new TargetInvocationException(e); }
            if (!done) _property!.SetValue(target, value);
        }
        else _property!.SetValue(target, value);
    }
}
