using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class BlockTextTests
{
    // five cells a letter and one between letters, each cell a seventh of the letter's height;
    // "I" fills only its middle three, and an unknown character leaves a gap
    [Theory]
    [InlineData("I", 3)]
    [InlineData("RESCUE STATION", 83)]
    [InlineData("a?b", 17)]
    public void Letters_are_centred_on_the_sign_and_stand_out_towards_the_viewer(string text, int cells)
    {
        var (lo, hi) = BlockText.Build(text, 0.7f, 0.05f).Bounds;
        float cell = 0.1f;
        Assert.Equal(cells * cell, hi.X - lo.X, 3);
        Assert.Equal(0, (lo.X + hi.X) / 2, 3);
        Assert.Equal(-0.35f, lo.Y, 3);
        Assert.Equal(0.35f, hi.Y, 3);
        Assert.Equal(-0.05f, lo.Z, 3);
        Assert.Equal(0, hi.Z, 3);
    }

    [Fact]
    public void Nothing_to_show_gives_an_empty_mesh()
    {
        Assert.Equal(0, BlockText.Build("   ", 0.5f, 0.04f).VertexCount);
        Assert.Equal(0, BlockText.Build("", 0.5f, 0.04f).VertexCount);
    }
}
