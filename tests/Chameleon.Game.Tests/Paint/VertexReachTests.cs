using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

public class VertexReachTests
{
    // Every index the sweep stops at, from each start, against a plain test of every vertex: counts that are and are
    // not whole groups of eight, starts inside a group, a vertex that is not a number, and reaches from none to all.
    [Theory]
    [InlineData(0, 0, 0.1f)]
    [InlineData(1, 7, 0.3f)]
    [InlineData(2, 8, 0.3f)]
    [InlineData(3, 13, 0.25f)]
    [InlineData(4, 1001, 0.05f)]
    [InlineData(5, 1001, 0f)]
    [InlineData(6, 64, 2f)]
    [InlineData(7, 300, float.PositiveInfinity)]
    public void NextWithin_StopsAtExactlyTheVerticesInsideTheBox(int seed, int count, float reach)
    {
        var random = new Random(seed);
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++)
            positions[i] = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One;
        if (count > 10)
        {
            positions[9] = new Vector3(float.NaN, 5f, 5f);
            // On the box's face: inside.
            positions[10] = new Vector3(reach, 0f, -reach);
        }
        var center = Vector3.Zero;

        foreach (int from in new[] { 0, 3, count / 2 })
        {
            var expected = new List<int>();
            for (int i = from; i < count; i++)
            {
                var d = positions[i] - center;
                if (!(MathF.Abs(d.X) > reach || MathF.Abs(d.Y) > reach || MathF.Abs(d.Z) > reach))
                    expected.Add(i);
            }
            var found = new List<int>();
            for (int i = VertexReach.NextWithin(positions, from, center, reach); i < count; i = VertexReach.NextWithin(positions, i + 1, center, reach))
                found.Add(i);

            Assert.Equal(expected, found);
        }
    }
}
