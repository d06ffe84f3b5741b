/*
 * Turns an object graph into a binary stream by draining a queue: a header and one library record
 * go out first, then each queued object is written whole, and new objects it refers to join the
 * end of the queue. The static entry points check their arguments and hand over to a Session,
 * which holds the id table, the queue and the classes already described, and is good for one Run.
 * NrbfClassLayout supplies class names and members, so the order of its Members fixes the order of
 * the bytes. Ids are handed out while values are written, so moving any write that calls Lookup
 * changes the ids after it.
 */
using System.Text;

namespace Vorlix.Engine;

/// <summary>
/// Writes a graph of plain [Serializable] classes as one MS-NRBF stream, byte for byte as the
/// standard .NET binary serializer writes it: same record kinds, same object ids (root 1,
/// library 2, then one counter advanced as references and strings are met; see Lookup), objects
/// queued breadth-first, strings inline at first use, sharing kept by reference identity.
/// </summary>
public static class NrbfWriter
{
    const int RootId = 1;
    const int LibraryId = 2;

    // record types
    const byte SerializedStreamHeader = 0x00;
    const byte ClassWithId = 0x01;
    const byte ClassWithMembersAndTypes = 0x05;
    const byte BinaryObjectString = 0x06;
    const byte BinaryArray = 0x07;
    const byte MemberReference = 0x09;
    const byte ObjectNull = 0x0A;
    const byte MessageEnd = 0x0B;
    const byte BinaryLibrary = 0x0C;
    const byte ObjectNullMultiple256 = 0x0D;
    const byte ObjectNullMultiple = 0x0E;

    // binary and primitive type enumerations
    const byte BinaryTypePrimitive = 0;
    const byte BinaryTypeString = 1;
    const byte BinaryTypeClass = 4;
    const byte PrimitiveBoolean = 1;
    const byte PrimitiveInt32 = 8;
    const byte BinaryArraySingle = 0;

    /// <summary>The stream's bytes for <paramref name="root"/>, its classes recorded under <paramref name="libraryName"/>.</summary>
    public static byte[] Serialize(object root, string libraryName)
    {
        var buffer = new MemoryStream(2048);
        Write(buffer, root, libraryName);
        return buffer.ToArray();
    }

    /// <exception cref="NotSupportedException">A class in the graph, or one of its fields, cannot be written.</exception>
    public static void Write(Stream output, object root, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(libraryName);
        // Run's loop tells only arrays from classes, so a string let in here would be written as a
        // class.
        if (root is Array || root is string) throw new NotSupportedException("the root must be a class instance");
        // the standard serializer's writer: UTF-8 with replacement, no preamble
        using var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        // The root's assembly becomes the one library of the stream. A class from elsewhere is
        // found only when its turn comes, so output may already hold part of a stream when the
        // exception leaves here.
        new Session(writer, root.GetType().Assembly).Run(root, libraryName);
    }

    sealed class Session
    {
        readonly BinaryWriter _w;
        readonly System.Reflection.Assembly _library;
        /// <summary>
        /// Compares by reference: two equal strings that are separate objects get separate ids and
        /// are both written in full.
        /// </summary>
        readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        readonly Queue<(object Value, int Id)> _pending = new();
        /// <summary>
        /// Maps a class to the id of its first written instance, whose record carries the member
        /// names and types that later instances point back to.
        /// </summary>
        readonly Dictionary<Type, int> _metadataIds = new();
        int _nextId;
        /// <summary>
        /// Starts null, which matches nothing, because both callers of Lookup deal with null
        /// themselves.
        /// </summary>
        object? _previous;
        int _previousId;

        public Session(BinaryWriter writer, System.Reflection.Assembly library)
        {
            _w = writer;
            _library = library;
        }

        public void Run(object root, string libraryName)
        {
            _w.Write(SerializedStreamHeader);
            _w.Write(RootId);
            _w.Write(-1); // header id
            _w.Write(1); // major version
            _w.Write(0); // minor version

            _w.Write(BinaryLibrary);
            _w.Write(LibraryId);
            _w.Write(libraryName);

            // The root is registered without Lookup, so the counter still stands at 3 for the
            // first reference or string. A field pointing back to the root finds id 1 here.
            _ids.Add(root, RootId);
            _nextId = LibraryId + 1;
            _pending.Enqueue((root, RootId));
            // Writing an object can add to the queue. The loop still ends on a cyclic graph, since
            // an object is queued only when its id is new.
            while (_pending.TryDequeue(out var next))
            {
                if (next.Value is Array array) WriteArray(array, next.Id);
                else WriteClass(next.Value, next.Id);
            }
            _w.Write(MessageEnd);
        }

        NrbfClassLayout LayoutOf(Type type)
        {
            var layout = NrbfClassLayout.For(type);
            // Class names are written with the fixed LibraryId, so a type from another assembly
            // would be recorded under the wrong library.
            if (type.Assembly != _library)
                throw new NotSupportedException($"{type} is not in {_library.GetName().Name}; one stream holds the classes of one library");
            return layout;
        }

        void WriteClass(object value, int id)
        {
            var layout = LayoutOf(value.GetType());
            var members = layout.Members;
            if (_metadataIds.TryGetValue(layout.Type, out int metadataId))
            {
                _w.Write(ClassWithId);
                _w.Write(id);
                _w.Write(metadataId);
            }
            else
            {
                _metadataIds.Add(layout.Type, id);
                _w.Write(ClassWithMembersAndTypes);
                _w.Write(id);
                _w.Write(layout.Name);
                _w.Write(members.Length);
                // Names, type bytes, type details and values are parallel lists matched only by
                // position, so all four loops must walk members in the same order.
                foreach (var m in members) _w.Write(m.Name);
                foreach (var m in members)
                    _w.Write(m.Kind switch
                    {
                        NrbfMemberKind.Int32 or NrbfMemberKind.Boolean => BinaryTypePrimitive,
                        NrbfMemberKind.String => BinaryTypeString,
                        _ => BinaryTypeClass,
                    });
                // additional infos follow all the type bytes, in member order
                foreach (var m in members)
                {
                    // String members have no case because their type byte needs no further detail.
                    switch (m.Kind)
                    {
                        case NrbfMemberKind.Int32: _w.Write(PrimitiveInt32); break;
                        case NrbfMemberKind.Boolean: _w.Write(PrimitiveBoolean); break;
                        case NrbfMemberKind.Class:
                        case NrbfMemberKind.ClassArray:
                            _w.Write(m.TypeInfoName!);
                            _w.Write(LibraryId);
                            break;
                    }
                }
                _w.Write(LibraryId);
            }

            foreach (var m in members)
            {
                object? v = m.Field.GetValue(value);
                switch (m.Kind)
                {
                    case NrbfMemberKind.Int32: _w.Write((int)v!); break;
                    case NrbfMemberKind.Boolean: _w.Write((bool)v!); break;
                    case NrbfMemberKind.String: WriteString((string?)v); break;
                    default: WriteReference(v); break;
                }
            }
        }

        void WriteArray(Array array, int id)
        {
            var elementLayout = LayoutOf(array.GetType().GetElementType()!);
            int length = array.Length;
            _w.Write(BinaryArray);
            _w.Write(id);
            _w.Write(BinaryArraySingle);
            _w.Write(1); // rank
            _w.Write(length);
            _w.Write(BinaryTypeClass);
            _w.Write(elementLayout.Name);
            _w.Write(LibraryId);

            // Array covariance allows this cast without a copy, but only for one-dimensional
            // arrays of reference types.
            var items = (object?[])array;
            // For [A, null, null, B], i goes 0, 1, 3, 4: a reference, one run of two nulls, a
            // reference. An empty array ends after its header.
            for (int i = 0; i < length;)
            {
                if (items[i] != null)
                {
                    WriteReference(items[i]);
                    i++;
                    continue;
                }
                int run = 1;
                while (i + run < length && items[i + run] == null) run++;
                WriteNullRun(run);
                i += run;
            }
        }

        void WriteNullRun(int count)
        {
            // Picks the shortest form: one byte for a single null, two for 2 to 255, five from 256
            // up, where the count no longer fits a byte.
            if (count == 1) _w.Write(ObjectNull);
            else if (count < 256)
            {
                _w.Write(ObjectNullMultiple256);
                _w.Write((byte)count);
            }
            else
            {
                _w.Write(ObjectNullMultiple);
                _w.Write(count);
            }
        }

        void WriteReference(object? value)
        {
            if (value == null)
            {
                _w.Write(ObjectNull);
                return;
            }
            int id = Lookup(value, out bool isNew);
            // Only the reference is written here; the object itself follows when Run reaches it,
            // so the id may point forward in the stream.
            if (isNew) _pending.Enqueue((value, id));
            _w.Write(MemberReference);
            _w.Write(id);
        }

        void WriteString(string? value)
        {
            if (value == null)
            {
                _w.Write(ObjectNull);
                return;
            }
            int id = Lookup(value, out bool isNew);
            if (isNew)
            {
                _w.Write(BinaryObjectString);
                _w.Write(id);
                _w.Write(value);
            }
            else
            {
                _w.Write(MemberReference);
                _w.Write(id);
            }
        }

        /// <summary>
        /// The standard serializer's id counter: every lookup of a reference or string advances it,
        /// even one that finds an existing id, unless it is the same object as the lookup just
        /// before. A new object takes the counter's value before the advance.
        /// </summary>
        int Lookup(object value, out bool isNew)
        {
            if (ReferenceEquals(value, _previous))
            {
                isNew = false;
                return _previousId;
            }
            // With the counter at 3, looking up A, A, B, A, C gives 3, 3, 4, 3, 6: the second A
            // returns early, while the third uses up 5, which no object ever gets.
            int counter = _nextId++;
            isNew = !_ids.TryGetValue(value, out int id);
            if (isNew)
            {
                id = counter;
                _ids.Add(value, id);
            }
            // Remembered for found objects as well as new ones. Nulls never reach this point, so
            // the same object on both sides of a null still counts as a repeat.
            _previous = value;
            _previousId = id;
            return id;
        }
    }
}
