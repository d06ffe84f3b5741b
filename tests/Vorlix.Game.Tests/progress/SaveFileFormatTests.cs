/*
 * Holds NrbfWriter and NrbfReader to fixture files made by the standard serializer. SaveFileGraphs
 * builds in memory the graph that each fixture contains, so a test can write it and compare bytes,
 * or read the file and compare graphs. The library name is part of the bytes, so it is taken from
 * the fixture whenever output must match it. Further tests cover shared objects, refused nulls and
 * the library name rules.
 */
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.progress;

/// <summary>Our writer and reader against files written by the standard .NET binary serializer.</summary>
public class SaveFileFormatTests
{
    public static TheoryData<string> Fixtures => new() { "default-game.nrbf", "varied-game.nrbf", "null-members.nrbf" };

    /// <summary>
    /// The compiler fills in this source file's own path, so fixtures are read from the source tree
    /// and not from the build output.
    /// </summary>
    static string FixturePath(string file, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", file);

    static GameData Graph(string file) => SaveFileGraphs.All.Single(f => f.File == file).Make();

    /// <summary>
    /// Decodes with the platform's own NRBF reader, so the name does not depend on the reader under
    /// test.
    /// </summary>
    static string LibraryNameIn(byte[] bytes) =>
        NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes)).TypeName.AssemblyName!.FullName;

    [Theory, MemberData(nameof(Fixtures))]
    public void Writer_matches_the_standard_serializer_byte_for_byte(string file)
    {
        byte[] expected = File.ReadAllBytes(FixturePath(file));
        byte[] ours = NrbfWriter.Serialize(Graph(file), LibraryNameIn(expected));
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(ours));
    }

    [Fact]
    public void Game_records_its_own_assembly_as_the_library()
    {
        // Reading accepts other names, so only this test ties written files to the game's
        // assembly.
        Assert.Equal(typeof(GameData).Assembly.FullName, SaveLoadData.LibraryName);
        byte[] ours = NrbfWriter.Serialize(new GameData(), SaveLoadData.LibraryName);
        Assert.Equal(SaveLoadData.LibraryName, LibraryNameIn(ours));
    }

    [Theory]
    [InlineData("default-game.nrbf")]
    [InlineData("varied-game.nrbf")]
    public void Reading_a_standard_file_gives_an_equal_graph_that_writes_back_the_same_bytes(string file)
    {
        byte[] bytes = File.ReadAllBytes(FixturePath(file));
        // The reader's error text is passed as the assertion message, so a failed read explains
        // itself.
        Assert.True(NrbfReader.TryRead(new MemoryStream(bytes), out GameData? read, out string error), error);
        GameDataAssert.Equal(Graph(file), read);
        // Writing back catches what GameDataAssert cannot see, such as a shared object that was
        // read as two copies.
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(NrbfWriter.Serialize(read, LibraryNameIn(bytes))));
    }

    [Fact]
    public void Sharing_read_from_the_file_is_kept()
    {
        byte[] bytes = File.ReadAllBytes(FixturePath("varied-game.nrbf"));
        Assert.True(NrbfReader.TryRead(new MemoryStream(bytes), out GameData? read, out string error), error);
        var weapons = read.m_WeaponData.m_Weapons;
        Assert.Same(read.m_EpisodeData[0], read.m_EpisodeData[3]);
        Assert.Same(weapons[0]!.Weapon[0], weapons[0]!.Weapon[4]);
        // The first pair is one string used by two weapons. The second pair are separate string
        // objects in the source graph, and reading must not merge them.
        Assert.Same(weapons[2]!.Weapon[299]!.Name, weapons[3]!.Weapon[1]!.Name);
        Assert.NotSame(weapons[0]!.Weapon[0]!.Name, weapons[2]!.Weapon[1]!.Name);
    }

    [Fact]
    public void Null_members_the_game_never_writes_are_refused()
    {
        byte[] bytes = File.ReadAllBytes(FixturePath("null-members.nrbf"));
        Assert.False(NrbfReader.TryRead(new MemoryStream(bytes), out GameData? _, out string error));
        // The fixture has three null members, and the error names just one of them, m_PlayerData.
        Assert.Equal("GameData.m_PlayerData is null", error);
    }

    [Fact]
    public void Another_builds_library_name_is_accepted()
    {
        byte[] bytes = NrbfWriter.Serialize(new GameData(), "Other, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        Assert.True(NrbfReader.TryRead(new MemoryStream(bytes), out GameData? read, out string error), error);
        GameDataAssert.Equal(new GameData(), read);
    }

    [Fact]
    public void Classes_of_another_assembly_are_refused_in_one_stream()
    {
        // HoldsGame lives in the test assembly and GameData in the game's, so a single library
        // name cannot cover both.
        var e = Assert.Throws<NotSupportedException>(() => NrbfWriter.Serialize(new HoldsGame { Game = new GameData() }, "Samples, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null"));
        Assert.Contains("one stream holds the classes of one library", e.Message);
    }

    [Serializable] public class HoldsGame { public GameData? Game; }
}
