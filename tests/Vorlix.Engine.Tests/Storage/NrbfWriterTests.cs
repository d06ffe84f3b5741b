/*
 * Checks which fields NrbfWriter puts in a stream and which graphs it refuses. The streams are
 * decoded with the platform's NrbfDecoder and not with the project's own reader, so a mistake
 * shared by writer and reader cannot hide here. The nested classes are the inputs: one with
 * several kinds of member, the others with something the writer does not support.
 */
using System.Formats.Nrbf;

namespace Vorlix.Engine.Tests.Storage;

public class NrbfWriterTests
{
    [Serializable]
    public class Members
    {
        public int Plain;
        [NonSerialized] public int Skipped;
        /// <summary>
        /// An auto property is stored through its compiler-made backing field, so that field's name
        /// is what the stream holds.
        /// </summary>
        public string Auto { get; set; } = "";
        bool _private;
        public bool Private => _private;
        /// <summary>
        /// The constructor runs before an object initialiser, when Skipped is still 0, so _private
        /// becomes true. That is the value the test expects to find.
        /// </summary>
        public Members() => _private = Skipped == 0;
    }

    [Serializable] public class WithFloat { public float F; }
    [Serializable] public class WithList { public List<int> L = []; }
    [Serializable] public class Derived : Node { }
    public class NotSerializable { public int A; }
    [Serializable] public class HoldsNotSerializable { public NotSerializable? N; }

    [Fact]
    public void Members_are_the_serialisable_fields_in_declaration_order_under_their_field_names()
    {
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(NrbfSamples.Bytes(new Members { Plain = 4, Auto = "a" })));
        Assert.Equal(["Plain", "<Auto>k__BackingField", "_private"], record.MemberNames);
        Assert.Equal((4, "a", true), (record.GetInt32("Plain"), record.GetString("<Auto>k__BackingField"), record.GetBoolean("_private")));
        Assert.Equal("Vorlix.Engine.Tests.Storage.NrbfWriterTests+Members", record.TypeName.FullName);
        Assert.Equal(NrbfSamples.Library, record.TypeName.AssemblyName!.FullName);
    }

    /// <summary>
    /// The last row hides a Derived object in an array declared as Node, so checking declared types
    /// is not enough: the writer must look at the actual type of the objects it meets.
    /// </summary>
    public static TheoryData<object, string> Unsupported => new()
    {
        { new WithFloat(), "fields of type System.Single are not supported" },
        { new WithList(), "fields of type System.Collections.Generic.List" },
        { new Derived(), "only classes deriving directly from object" },
        { new NotSerializable(), "not marked [Serializable]" },
        { new HoldsNotSerializable(), "fields of type Vorlix.Engine.Tests.Storage.NrbfWriterTests+NotSerializable" },
        { new Node[1], "the root must be a class instance" },
        { new Bag { Items = [new Derived()] }, "only classes deriving directly from object" },
    };

    [Theory, MemberData(nameof(Unsupported))]
    public void Graphs_it_cannot_write_faithfully_are_refused(object root, string reason)
    {
        var e = Assert.Throws<NotSupportedException>(() => NrbfSamples.Bytes(root));
        Assert.Contains(reason, e.Message);
    }
}
