/*
 * Supplies the object graphs and byte edits that the NRBF reader and writer tests share. Bytes
 * turns a graph into a stream through NrbfWriter, and the two Replace overloads return altered
 * copies of such a stream. The Item classes in V1, V2 and V3 have names of equal length, so a
 * stream of one can be relabelled as another.
 */
using System.Text;

namespace Vorlix.Engine.Tests.Storage
{
    [Serializable]
    public class Node
    {
        public int Value;
        public Node? Next;
    }

    [Serializable]
    public class Bag
    {
        public string Label = "";
        public bool Flag;
        public Node?[] Items = [];
        public Node? Extra;
        public string? Note;
    }

    /// <summary>Streams of sample graphs, and byte surgery on them for the reader's error paths.</summary>
    static class NrbfSamples
    {
        /// <summary>
        /// The writer stores this as the assembly name of the sample types, and the writer tests
        /// compare it with what a decoder reports.
        /// </summary>
        public const string Library = "Samples, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

        public static byte[] Bytes(object root) => NrbfWriter.Serialize(root, Library);

        public static Bag RichBag()
        {
            // This one node is placed in the array, in Extra and at the end of the chain, to show
            // whether sharing survives. The array mixes a run of two nulls with a single one.
            var shared = new Node { Value = 7 };
            var chain = new Node { Value = 1, Next = new Node { Value = 2, Next = shared } };
            return new Bag
            {
                Label = "bag",
                Flag = true,
                Items = [chain, null, null, shared, null, new Node { Value = -5 }],
                Extra = shared,
                Note = "note",
            };
        }

        /// <summary>Replaces the one occurrence of <paramref name="from"/> (as UTF-8) with <paramref name="to"/> of the same length.</summary>
        public static byte[] Replace(byte[] bytes, string from, string to)
        {
            byte[] f = Encoding.UTF8.GetBytes(from), t = Encoding.UTF8.GetBytes(to);
            // The second search starts one byte after the first hit, so a repeated or overlapping
            // match is refused. Equal byte lengths keep the length prefixes in the stream true.
            int at = bytes.AsSpan().IndexOf(f);
            if (at < 0 || f.Length != t.Length || bytes.AsSpan(at + 1).IndexOf(f) >= 0)
                throw new ArgumentException($"'{from}' must occur once and match the length of '{to}'");
            var copy = (byte[])bytes.Clone();
            t.CopyTo(copy, at);
            return copy;
        }

        /// <summary>
        /// Changes the first match only, and allows the new bytes to differ in length; what follows
        /// is shifted.
        /// </summary>
        public static byte[] Replace(byte[] bytes, byte[] from, byte[] to)
        {
            int at = bytes.AsSpan().IndexOf(from);
            if (at < 0) throw new ArgumentException("pattern not found");
            return [.. bytes.AsSpan(0, at), .. to, .. bytes.AsSpan(at + from.Length)];
        }
    }
}

// two builds of one class, told apart only by the namespace, which is patched in the bytes
namespace Vorlix.Engine.Tests.Storage.V1
{
    [Serializable]
    public class Item
    {
        public int Count;
    }
}

namespace Vorlix.Engine.Tests.Storage.V2
{
    [Serializable]
    public class Item
    {
        public int Count;
        /// <summary>
        /// V1 has no such field, so V1 bytes relabelled as V2 lack a member.
        /// </summary>
        public int Extra;
    }
}

namespace Vorlix.Engine.Tests.Storage.V3
{
    [Serializable]
    public class Item
    {
        /// <summary>
        /// Has the name of V1's int field but another type, so relabelled bytes hold the wrong kind
        /// of value.
        /// </summary>
        public string Count = "";
    }
}
