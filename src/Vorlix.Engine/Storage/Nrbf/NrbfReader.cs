using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Vorlix.Engine;

/// <summary>
/// Reads an MS-NRBF stream into plain [Serializable] classes with the safe decoder
/// (System.Formats.Nrbf), never with the general-purpose deserializer. The graph is built by class
/// and member name; the library name in the stream is not checked, so files of other builds read.
/// Every member's type is checked, non-nullable members must hold a value, and shared objects and
/// strings stay shared. Any fault gives false and a reason; no exception escapes.
/// </summary>
public static class NrbfReader
{
    public static bool TryRead<T>(Stream payload, [NotNullWhen(true)] out T? value, out string error, NrbfReadLimits? limits = null)
        where T : class
    {
        bool ok = TryRead(payload, typeof(T), out object? graph, out error, limits);
        value = ok ? (T)graph! : null;
        return ok;
    }

    public static bool TryRead(Stream payload, Type rootType, [NotNullWhen(true)] out object? value, out string error, NrbfReadLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentNullException.ThrowIfNull(rootType);
        limits ??= NrbfReadLimits.Default;
        value = null;
        error = "";
        try
        {
            NrbfClassLayout.For(rootType);
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return false;
        }

        SerializationRecord root;
        try
        {
            if (payload.CanSeek && payload.Length - payload.Position > limits.MaxPayloadBytes)
            {
                error = $"the stream is longer than {limits.MaxPayloadBytes} bytes";
                return false;
            }
            root = NrbfDecoder.Decode(payload, leaveOpen: true);
        }
        catch (Exception e)
        {
            error = $"not a valid MS-NRBF stream ({e.GetType().Name}: {e.Message})";
            return false;
        }

        try
        {
            if (root is not ClassRecord rootClass)
            {
                error = $"the root is a {root.RecordType} record, not a {NrbfClassLayout.WireName(rootType)}";
                return false;
            }
            value = new Mapper(limits).MapClass(rootClass, rootType, NrbfClassLayout.WireName(rootType), 0);
            return true;
        }
        catch (MappingException e)
        {
            error = e.Message;
        }
        catch (Exception e)
        {
            // the decoder resolves references lazily, so a dangling one surfaces here
            error = $"the stream's records are inconsistent ({e.GetType().Name}: {e.Message})";
        }
        value = null;
        return false;
    }

    sealed class MappingException(string message) : Exception(message);

    sealed class Mapper(NrbfReadLimits limits)
    {
        readonly Dictionary<SerializationRecordId, object> _made = new();
        int _arrayItemsLeft = limits.MaxArrayItems;

        public object MapClass(ClassRecord record, Type type, string path, int depth)
        {
            if (depth > limits.MaxDepth) throw new MappingException($"{path}: nested deeper than {limits.MaxDepth}");
            var layout = NrbfClassLayout.For(type);
            string name = record.TypeName.FullName;
            if (name != layout.Name) throw new MappingException($"{path} is a {name}, expected {layout.Name}");
            if (_made.TryGetValue(record.Id, out var existing)) return existing;

            object obj = RuntimeHelpers.GetUninitializedObject(type);
            _made.Add(record.Id, obj);
            foreach (var m in layout.Members)
            {
                string memberPath = path + "." + m.Name;
                if (!record.HasMember(m.Name)) throw new MappingException($"{memberPath} is missing");
                m.Field.SetValue(obj, m.Kind switch
                {
                    NrbfMemberKind.Int32 => record.GetRawValue(m.Name) is int i ? i : throw WrongType(memberPath, "an int32"),
                    NrbfMemberKind.Boolean => record.GetRawValue(m.Name) is bool b ? b : throw WrongType(memberPath, "a boolean"),
                    NrbfMemberKind.String => record.GetSerializationRecord(m.Name) switch
                    {
                        null => NullOrThrow(m.AllowsNull, memberPath),
                        PrimitiveTypeRecord<string> s => s.Value,
                        _ => throw WrongType(memberPath, "a string"),
                    },
                    NrbfMemberKind.Class => record.GetSerializationRecord(m.Name) switch
                    {
                        null => NullOrThrow(m.AllowsNull, memberPath),
                        ClassRecord c => MapClass(c, m.ClassType!, memberPath, depth + 1),
                        _ => throw WrongType(memberPath, "a " + m.TypeInfoName),
                    },
                    _ => record.GetSerializationRecord(m.Name) switch
                    {
                        null => NullOrThrow(m.AllowsNull, memberPath),
                        SZArrayRecord<SerializationRecord> a => MapArray(a, m, memberPath, depth + 1),
                        _ => throw WrongType(memberPath, "a " + m.TypeInfoName),
                    },
                });
            }
            return obj;
        }

        Array MapArray(SZArrayRecord<SerializationRecord> record, NrbfMember member, string path, int depth)
        {
            if (depth > limits.MaxDepth) throw new MappingException($"{path}: nested deeper than {limits.MaxDepth}");
            string name = record.TypeName.FullName;
            if (name != member.TypeInfoName) throw new MappingException($"{path} is a {name}, expected {member.TypeInfoName}");
            if (_made.TryGetValue(record.Id, out var existing)) return (Array)existing;

            int length = record.Length;
            if (length > _arrayItemsLeft)
                throw new MappingException($"{path}: {length} items is more than the {limits.MaxArrayItems} array items allowed");
            _arrayItemsLeft -= length;

            var items = record.GetArray();
            var array = Array.CreateInstance(member.ClassType!, length);
            _made.Add(record.Id, array);
            for (int i = 0; i < items.Length; i++)
            {
                string itemPath = $"{path}[{i}]";
                array.SetValue(items[i] switch
                {
                    null => NullOrThrow(member.ElementAllowsNull, itemPath),
                    ClassRecord c => MapClass(c, member.ClassType!, itemPath, depth + 1),
                    _ => throw WrongType(itemPath, "a " + NrbfClassLayout.WireName(member.ClassType!)),
                }, i);
            }
            return array;
        }

        static object? NullOrThrow(bool allowsNull, string path) =>
            allowsNull ? null : throw new MappingException($"{path} is null");

        static MappingException WrongType(string path, string expected) => new($"{path} is not {expected}");
    }
}
