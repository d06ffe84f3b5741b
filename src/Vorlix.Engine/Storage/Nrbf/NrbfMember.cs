using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlix.Engine;

/// <summary>One serialised field: its wire name, kind and, for references, the class it names.</summary>
internal sealed class NrbfMember
{
    public readonly FieldInfo Field;
    public readonly string Name;
    public readonly NrbfMemberKind Kind;
    /// <summary>The referenced class, or the element class of an array member.</summary>
    public readonly Type? ClassType;
    /// <summary>The class name written in the member type info ("PlayerData", "LevelData[]").</summary>
    public readonly string? TypeInfoName;
    public readonly bool AllowsNull;
    public readonly bool ElementAllowsNull;

    public NrbfMember(FieldInfo field, NrbfMemberKind kind, Type? classType, bool allowsNull, bool elementAllowsNull)
    {
        Field = field;
        Name = field.Name;
        Kind = kind;
        ClassType = classType;
        TypeInfoName = kind switch
        {
            NrbfMemberKind.Class => NrbfClassLayout.WireName(classType!),
            NrbfMemberKind.ClassArray => NrbfClassLayout.WireName(classType!) + "[]",
            _ => null,
        };
        AllowsNull = allowsNull;
        ElementAllowsNull = elementAllowsNull;
    }
}
