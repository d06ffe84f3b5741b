/*
 * Checks that NrbfReader rebuilds object graphs from NRBF bytes and refuses bad input with a
 * reason instead of an exception. Valid streams come from NrbfSamples.Bytes, so the reading tests
 * also depend on NrbfWriter. Bad streams are made by patching, cutting or mutating those bytes, or
 * by hand. The generic helper Read serves the tests that know the type at compile time, while the
 * table of refusals passes the root type as a value.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Vorlix.Engine.Tests.Storage.V1;

namespace Vorlix.Engine.Tests.Storage;

public class NrbfReaderTests
{
    /// <summary>
    /// Wraps the bytes in a fresh stream, so one array can be read several times from its start.
    /// The attribute tells the compiler that value is not null once the result is true.
    /// </summary>
    static bool Read<T>(byte[] bytes, [NotNullWhen(true)] out T? value, out string error, NrbfReadLimits? limits = null) where T : class =>
        NrbfReader.TryRead(new MemoryStream(bytes), out value, out error, limits);

    [Fact]
    public void Round_trip_keeps_values_nulls_and_sharing()
    {
        var bag = NrbfSamples.RichBag();
        Assert.True(Read(NrbfSamples.Bytes(bag), out Bag? read, out string error), error);

        Assert.Equal(("bag", true, "note", 6), (read.Label, read.Flag, read.Note, read.Items.Length));
        Assert.Equal([false, true, true, false, true, false], read.Items.Select(i => i == null));
        Assert.Equal(1, read.Items[0]!.Value);
        Assert.Equal(2, read.Items[0]!.Next!.Value);
        Assert.Equal(-5, read.Items[5]!.Value);
        // The shared node is reached by three paths, and all of them must lead to one instance,
        // not to equal copies.
        Assert.Same(read.Items[3], read.Extra);
        Assert.Same(read.Items[3], read.Items[0]!.Next!.Next);
        // Writing the graph that was read must give the same bytes, which covers the values and
        // links not asserted one by one above.
        Assert.Equal(NrbfSamples.Bytes(bag), NrbfSamples.Bytes(read));
    }

    [Fact]
    public void A_cycle_reads_back_as_the_same_cycle()
    {
        var node = new Node { Value = 3 };
        // The node refers to itself, so a reader has to know the object before its own member is
        // resolved.
        node.Next = node;
        Assert.True(Read(NrbfSamples.Bytes(node), out Node? read, out string error), error);
        Assert.Same(read, read.Next);
    }

    [Fact]
    public void The_reader_builds_objects_without_running_their_constructors()
    {
        // Bag's initialisers would replace a null Note with nothing and Items with an empty array
        var bag = new Bag { Note = null, Items = [null] };
        Assert.True(Read(NrbfSamples.Bytes(bag), out Bag? read, out string error), error);
        Assert.Null(read.Note);
        Assert.Single(read.Items);
    }

    static byte[] ChainOf(int length)
    {
        // The head counts as the first node, so the loop starts at 1: a length of 1000 gives the
        // head plus 999 more, with values 0 to 999.
        var head = new Node();
        var n = head;
        // The target n.Next is fixed before n is reassigned, so the old node gets the link and n
        // then moves on to the new one.
        for (int i = 1; i < length; i++) n = n.Next = new Node { Value = i };
        return NrbfSamples.Bytes(head);
    }

    /// <summary>
    /// Claims an array of int.MaxValue items in a stream of ordinary size, so the reader must
    /// refuse it from the stated length and not by first allocating the array.
    /// </summary>
    static byte[] HugeNullArray()
    {
        // Items = [null, null], then the length and the null run made as large as the format allows
        byte[] bytes = NrbfSamples.Bytes(new Bag { Items = [null, null] });
        // The type name is 32 bytes long, so its length fits the single prefix byte used in both
        // patterns.
        byte[] name = Encoding.UTF8.GetBytes(typeof(Node).FullName!);
        byte[] tail = [2, 0, 0, 0, 0x0D, 0x02];
        byte[] from = [2, 0, 0, 0, 4, (byte)name.Length, .. name, .. tail];
        // The four bytes FF FF FF 7F are int.MaxValue in little-endian order. The run count grows
        // from one byte to four, so the result is three bytes longer and needs the Replace
        // overload that allows a change of length.
        byte[] to = [0xFF, 0xFF, 0xFF, 0x7F, 4, (byte)name.Length, .. name, 2, 0, 0, 0, 0x0E, 0xFF, 0xFF, 0xFF, 0x7F];
        return NrbfSamples.Replace(bytes, from, to);
    }

    /// <summary>
    /// A row holds a label, a function that makes the bytes, the root type to ask for and a
    /// fragment of the expected error. Patched names keep their length, as in V1.Item to V2.Item,
    /// so the stream stays well formed and only the intended mismatch is met. An empty fragment
    /// means that any non-empty error will do.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, Type, string> Refused => new()
    {
        { "root of another type", () => NrbfSamples.Bytes(new Node()), typeof(Bag), "is a Vorlix.Engine.Tests.Storage.Node, expected Vorlix.Engine.Tests.Storage.Bag" },
        { "missing member", () => NrbfSamples.Replace(NrbfSamples.Bytes(new Item()), "V1.Item", "V2.Item"), typeof(V2.Item), "V2.Item.Extra is missing" },
        { "int where a string belongs", () => NrbfSamples.Replace(NrbfSamples.Bytes(new Item()), "V1.Item", "V3.Item"), typeof(V3.Item), "V3.Item.Count is not a string" },
        { "string where a class belongs", () => NrbfSamples.Replace(NrbfSamples.Bytes(new Bag { Note = "x" }), "Note", "Next"), typeof(Node), "is a Vorlix.Engine.Tests.Storage.Bag" },
        { "null where the class says never", () => NrbfSamples.Bytes(new Bag { Label = null! }), typeof(Bag), "Bag.Label is null" },
        { "string root", () => [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 1, (byte)'x', 0x0B], typeof(Bag), "the root is a BinaryObjectString record" },
        { "deep nesting", () => ChainOf(1000), typeof(Node), "nested deeper than 64" },
        { "huge array", HugeNullArray, typeof(Bag), "" },
        { "empty", () => [], typeof(Bag), "not a valid MS-NRBF stream" },
        { "not NRBF", () => Encoding.UTF8.GetBytes("{\"coins\": 5}"), typeof(Bag), "not a valid MS-NRBF stream" },
        { "dangling reference", () => NrbfSamples.Replace(NrbfSamples.Bytes(new Bag { Extra = new Node() }), [9, 5, 0, 0, 0], [9, 99, 0, 0, 0]), typeof(Bag), "" },
        { "unsupported class", () => NrbfSamples.Bytes(new Node()), typeof(Stream), "System.IO.Stream: not marked [Serializable]" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void Faulty_streams_give_nothing_and_a_reason(string _, Func<byte[]> bytes, Type root, string reason)
    {
        Assert.False(NrbfReader.TryRead(new MemoryStream(bytes()), root, out object? value, out string error));
        Assert.Null(value);
        // Needed beside the next check, because every string contains the empty fragment that some
        // rows give.
        Assert.NotEqual("", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Limits_bound_the_stream_and_the_array_items()
    {
        byte[] bytes = NrbfSamples.Bytes(NrbfSamples.RichBag());
        // One byte under the real length is refused, and the last read below accepts the exact
        // length, so the limit is inclusive. The item limit is tested the same way, with 5 and
        // then 6 for six items.
        Assert.False(Read(bytes, out Bag? _, out string error, new NrbfReadLimits { MaxPayloadBytes = bytes.Length - 1 }));
        Assert.Contains("longer than", error);
        Assert.False(Read(bytes, out Bag? _, out error, new NrbfReadLimits { MaxArrayItems = 5 }));
        Assert.Contains("Bag.Items has 6 items, more than the 5 ", error);
        Assert.True(Read(bytes, out Bag? _, out error, new NrbfReadLimits { MaxArrayItems = 6, MaxPayloadBytes = bytes.Length }), error);
    }

    [Fact]
    public void Mutated_and_truncated_streams_never_throw()
    {
        byte[] valid = NrbfSamples.Bytes(NrbfSamples.RichBag());
        // The fixed seed makes the same mutations on every run of a given runtime, so a failure
        // can be repeated.
        var random = new Random(7);
        int accepted = 0;
        for (int run = 0; run < 4000; run++)
        {
            byte[] bytes = Mutate(valid, random, run);
            bool ok = NrbfReader.TryRead(new MemoryStream(bytes), out Bag? value, out string error);
            // The result, the value and the error must agree: success means a value and an empty
            // error, failure means null and a reason.
            Assert.Equal(ok, value != null);
            Assert.Equal(ok, error == "");
            if (ok) accepted++;
        }
        Assert.InRange(accepted, 1, 3999); // some mutations are harmless (a changed int), most are not
    }

    /// <summary>
    /// Runs below the stream's length return its prefixes, from 0 bytes up to all but the last.
    /// Later runs pick one of four kinds of damage by run % 4, so the caller's loop must go past
    /// that length to reach them.
    /// </summary>
    static byte[] Mutate(byte[] valid, Random random, int run)
    {
        if (run < valid.Length) return valid[..run]; // every truncation
        // The same valid array serves all runs, so the in-place edits below need their own copy.
        var bytes = (byte[])valid.Clone();
        switch (run % 4)
        {
            case 0: // a few random bytes
                for (int k = random.Next(1, 4); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                break;
            case 1: // a length or id made extreme
                // Stopping short of the last four bytes leaves room for the whole int.
                int at = random.Next(bytes.Length - 4);
                BitConverter.TryWriteBytes(bytes.AsSpan(at), random.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => 0x00FFFFFF });
                break;
            case 2: // a slice removed
                int from = random.Next(bytes.Length), count = random.Next(1, 16);
                // The minimum keeps the second slice in range when the cut runs past the end; the
                // result is then just the part before it.
                return [.. bytes.AsSpan(0, from), .. bytes.AsSpan(Math.Min(bytes.Length, from + count))];
            default: // a slice repeated
                int start = random.Next(bytes.Length - 8), len = random.Next(1, 8);
                // With start 10 and len 3 this gives bytes 0 to 12 and then everything from 10
                // again, so bytes 10 to 12 appear twice.
                return [.. bytes.AsSpan(0, start + len), .. bytes.AsSpan(start)];
        }
        return bytes;
    }
}
