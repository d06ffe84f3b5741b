/*
 * Compares MathUtil.Rotate with the library's Vector3.Transform over several turns and vectors,
 * and checks separately that the identity rotation changes nothing at all.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Core;

public class MathUtilRotateTests
{
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { new Vector3(0, 0, 0), new Vector3(1, 2, 3) },
        { new Vector3(0, 90, 0), new Vector3(0, 0, 1) },
        { new Vector3(30, -45, 10), new Vector3(-4, 0.5f, 7) },
        { new Vector3(180, 270, 359), new Vector3(1e3f, -2e-3f, 5) },
    };

    [Theory, MemberData(nameof(Turns))]
    public void Turns_a_vector_as_the_library_does(Vector3 euler, Vector3 v)
    {
        var q = MathUtil.Euler(euler);
        var expected = Vector3.Transform(v, q);
        var got = MathUtil.Rotate(v, q);
        // The tolerance grows with the vector: about 0.01 for the one of length 1000, and never
        // below 0.00001.
        Assert.True(Vector3.Distance(expected, got) <= 1e-5f * MathF.Max(1, v.Length()), $"{got} vs {expected}");
    }

    [Fact]
    public void No_turn_leaves_the_vector_exactly_as_it_was()
    {
        var v = new Vector3(0.1f, -3.3f, 1e-7f);
        // Exact equality, so even the tiny 1e-7 part must survive.
        Assert.Equal(v, MathUtil.Rotate(v, Quaternion.Identity));
    }
}
