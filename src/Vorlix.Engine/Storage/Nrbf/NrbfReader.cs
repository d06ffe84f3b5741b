/*
 * Turns a serialised object graph into instances of a given root type, in three stages that each
 * report failure as a message. The root type's layout is built first, then the stream is decoded
 * into records, then a Mapper walks those records recursively from the root. MapClass and MapArray
 * call each other as members lead to classes and arrays, sharing a table of objects already made,
 * a path for messages and an allowance of array slots. That state belongs to one read, so each
 * call creates its own Mapper.
 */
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
        // The cast holds because the mapper creates the root as exactly the requested type.
        value = ok ? (T)graph! : null;
        return ok;
    }

    public static bool TryRead(Stream payload, Type rootType, [NotNullWhen(true)] out object? value, out string error, NrbfReadLimits? limits = null)
    {
        // Null arguments throw, since they are the caller's mistakes; faults in the stream come
        // back as false with a reason.
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentNullException.ThrowIfNull(rootType);
        limits ??= NrbfReadLimits.Default;
        value = null;
        error = "";
        try
        {
            // Building the layout up front rejects an unsupported root type before anything is
            // read from the stream.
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
            // Counts only what lies beyond the current position, so a payload may follow a header
            // in the same stream. A stream that cannot seek skips this test.
            if (payload.CanSeek && payload.Length - payload.Position > limits.MaxPayloadBytes)
            {
                error = $"the stream is longer than {limits.MaxPayloadBytes} bytes";
                return false;
            }
            // The stream stays open because the caller owns it.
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
            value = new Mapper(limits).MapRoot(rootClass, rootType);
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

    /// <summary>
    /// Its message is already complete and is returned as it stands, while other exceptions get a
    /// general prefix.
    /// </summary>
    sealed class MappingException(string message) : Exception(message);

    sealed class Mapper(NrbfReadLimits limits)
    {
        /// <summary>
        /// Holds classes and arrays by record id, so a second reference to a record yields the same
        /// instance.
        /// </summary>
        readonly Dictionary<SerializationRecordId, object> _made = new();
        // where the mapping is, for error messages: member names, or array indices when null
        readonly List<(string? Member, int Index)> _path = new();
        /// <summary>
        /// One allowance for the whole graph: with the default 65536, an array of 60000 leaves
        /// 5536, and a further one of 6000 is refused.
        /// </summary>
        int _arrayItemsLeft = limits.MaxArrayItems;

        public object MapRoot(ClassRecord record, Type type)
        {
            // The root's name is never popped, so each fault message starts with it.
            _path.Add((NrbfClassLayout.WireName(type), 0));
            return MapClass(record, type, 0);
        }

        object MapClass(ClassRecord record, Type type, int depth)
        {
            // The root is at depth 0. A class member adds one level, and a class inside an array
            // adds two: one for the array, one for the element.
            if (depth > limits.MaxDepth) throw Fault($"is nested deeper than {limits.MaxDepth}");
            var layout = NrbfClassLayout.For(type);
            string name = record.TypeName.FullName;
            if (name != layout.Name) throw Fault($"is a {name}, expected {layout.Name}");
            // Looked up only after the name check, so a shared record must also match the type
            // this member expects.
            if (_made.TryGetValue(record.Id, out var existing)) return existing;

            // No constructor or field initialiser runs, so fields outside the layout keep their
            // zero or null defaults.
            object obj = RuntimeHelpers.GetUninitializedObject(type);
            // Registered before its members are filled, so a reference back to this object finds
            // it instead of recursing without end.
            _made.Add(record.Id, obj);
            foreach (var m in layout.Members)
            {
                _path.Add((m.Name, 0));
                // Members are found by name, so their order in the stream does not matter and
                // extra ones are ignored.
                if (!record.HasMember(m.Name)) throw Fault("is missing");
                object? raw = record.GetRawValue(m.Name);
                m.Field.SetValue(obj, m.Kind switch
                {
                    NrbfMemberKind.Int32 => raw is int ? raw : throw Fault("is not an int32"),
                    NrbfMemberKind.Boolean => raw is bool ? raw : throw Fault("is not a boolean"),
                    NrbfMemberKind.String => raw switch
                    {
                        null => NullOrThrow(m.AllowsNull),
                        string => raw,
                        _ => throw Fault("is not a string"),
                    },
                    NrbfMemberKind.Class => raw switch
                    {
                        null => NullOrThrow(m.AllowsNull),
                        ClassRecord c => MapClass(c, m.ClassType!, depth + 1),
                        _ => throw Fault("is not a " + m.TypeInfoName),
                    },
                    _ => raw switch
                    {
                        null => NullOrThrow(m.AllowsNull),
                        SZArrayRecord<SerializationRecord> a => MapArray(a, m, depth + 1),
                        _ => throw Fault("is not a " + m.TypeInfoName),
                    },
                });
                // Reached only on success; a fault abandons the whole mapping, so its path need
                // not be unwound.
                _path.RemoveAt(_path.Count - 1);
            }
            return obj;
        }

        Array MapArray(SZArrayRecord<SerializationRecord> record, NrbfMember member, int depth)
        {
            if (depth > limits.MaxDepth) throw Fault($"is nested deeper than {limits.MaxDepth}");
            string name = record.TypeName.FullName;
            if (name != member.TypeInfoName) throw Fault($"is a {name}, expected {member.TypeInfoName}");
            // A shared array returns here, before the allowance is charged, so it counts once.
            if (_made.TryGetValue(record.Id, out var existing)) return (Array)existing;

            int length = record.Length;
            if (length > _arrayItemsLeft) throw Fault($"has {length} items, more than the {limits.MaxArrayItems} array items allowed");
            // Charged before GetArray, which allocates a slot for each null in a run, however few
            // bytes the run took.
            _arrayItemsLeft -= length;

            var items = record.GetArray();
            var array = Array.CreateInstance(member.ClassType!, length);
            // Registered while still empty, so an element that refers back to this array gets the
            // same instance.
            _made.Add(record.Id, array);
            for (int i = 0; i < items.Length; i++)
            {
                _path.Add((null, i));
                array.SetValue(items[i] switch
                {
                    null => NullOrThrow(member.ElementAllowsNull),
                    ClassRecord c => MapClass(c, member.ClassType!, depth + 1),
                    _ => throw Fault("is not a " + NrbfClassLayout.WireName(member.ClassType!)),
                }, i);
                _path.RemoveAt(_path.Count - 1);
            }
            return array;
        }

        object? NullOrThrow(bool allowsNull) => allowsNull ? null : throw Fault("is null");

        /// <summary>
        /// Joins the path into the message: the entries Save, levels, index 2 and name give
        /// "Save.levels[2].name is null". It returns the exception so callers can throw it inside
        /// expressions.
        /// </summary>
        MappingException Fault(string what)
        {
            var text = new System.Text.StringBuilder();
            foreach (var (member, index) in _path)
            {
                if (member == null) text.Append('[').Append(index).Append(']');
                else
                {
                    if (text.Length > 0) text.Append('.');
                    text.Append(member);
                }
            }
            return new MappingException(text.Append(' ').Append(what).ToString());
        }
    }
}
