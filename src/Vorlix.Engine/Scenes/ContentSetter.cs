using System.Numerics;
using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// Calls a property's setter straight through its code, for the value types content sets most and
/// for references, so a load sets its properties without the runtime compiling a reflection stub
/// for each one. Only plain (non-virtual) setters of classes are called this way.
/// </summary>
internal sealed unsafe class ContentSetter
{
    enum Kind { Reference, Single, Int32, Boolean, Vector2, Vector3, Quaternion, Color }

    readonly Kind _kind;
    readonly Type _type;
    readonly nint _code;

    ContentSetter(Kind kind, Type type, nint code)
    {
        _kind = kind;
        _type = type;
        _code = code;
    }

    /// <summary>A direct setter for the property, or null where it must go through reflection.</summary>
    public static ContentSetter? For(PropertyInfo property)
    {
        var set = property.SetMethod;
        if (set == null || set.IsStatic || (set.IsVirtual && !set.IsFinal)) return null;
        var owner = set.DeclaringType;
        // a struct's setter takes a reference to its data, and shared generic code may want its instantiation
        if (owner == null || owner.IsValueType || owner.ContainsGenericParameters || owner.IsGenericType) return null;
        var t = property.PropertyType;
        Kind? kind = !t.IsValueType ? Kind.Reference
            : t == typeof(float) ? Kind.Single
            : t == typeof(int) || (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int)) ? Kind.Int32
            : t == typeof(bool) ? Kind.Boolean
            : t == typeof(Vector2) ? Kind.Vector2
            : t == typeof(Vector3) ? Kind.Vector3
            : t == typeof(Quaternion) ? Kind.Quaternion
            : t == typeof(Color) ? Kind.Color
            : null;
        return kind is { } k ? new ContentSetter(k, t, set.MethodHandle.GetFunctionPointer()) : null;
    }

    /// <summary>Sets the value; false (nothing done) when it is not exactly of the property's type, which reflection then reports.</summary>
    public bool TrySet(object target, object? value)
    {
        if (_kind == Kind.Reference)
        {
            if (value != null && !_type.IsInstanceOfType(value)) return false;
            ((delegate*<object, object?, void>)_code)(target, value);
            return true;
        }
        if (value == null || value.GetType() != _type) return false;
        switch (_kind)
        {
            case Kind.Single: ((delegate*<object, float, void>)_code)(target, (float)value); break;
            case Kind.Int32: ((delegate*<object, int, void>)_code)(target, (int)value); break;
            case Kind.Boolean: ((delegate*<object, bool, void>)_code)(target, (bool)value); break;
            case Kind.Vector2: ((delegate*<object, Vector2, void>)_code)(target, (Vector2)value); break;
            case Kind.Vector3: ((delegate*<object, Vector3, void>)_code)(target, (Vector3)value); break;
            case Kind.Quaternion: ((delegate*<object, Quaternion, void>)_code)(target, (Quaternion)value); break;
            case Kind.Color: ((delegate*<object, Color, void>)_code)(target, (Color)value); break;
        }
        return true;
    }
}
