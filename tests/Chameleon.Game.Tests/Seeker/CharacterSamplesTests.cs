/*
 * Checks CharacterSamples against a separate bake of the same skinned figure. PosedFigure places
 * the character off the origin, turned and with bent joints, so points left in the bind pose or in
 * local space cannot pass for posed world-space ones. The tests build samples on its root, call
 * Update, which returns how many points it filled, and then read the arrays up to Count.
 */
using Chameleon.Game.Content.Character;
using Chameleon.Game.Seeker;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>The points of the figure the seeker checks: real posed vertices, spread over the body, chosen by the seed.</summary>
public class CharacterSamplesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no figure carries over from
    /// one test to the next.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private CharacterModel PosedFigure()
    {
        // This scope ends when the method returns, so a test has to enter the world again before
        // it works on the figure.
        using var scope = _world.Enter();
        var figure = CharacterModel.Create();
        figure.Root.Transform.Position = new Vector3(2f, 0.5f, -1f);
        figure.Root.Transform.Rotation = Rotation.Euler(0f, 40f, 0f);
        figure.Rig.Bones[(int)HumanoidBone.LeftUpperArm].LocalRotation *= Rotation.Euler(0f, 0f, 70f);
        figure.Rig.Bones[(int)HumanoidBone.RightLowerLeg].LocalRotation *= Rotation.Euler(60f, 0f, 0f);
        figure.Rig.Bones[(int)HumanoidBone.Spine].LocalRotation *= Rotation.Euler(15f, 10f, 0f);
        return figure;
    }

    [Fact]
    public void Samples_AreTheBakedPosedVertices_WithTheirNormalsAndDrawnColour()
    {
        var figure = PosedFigure();
        using var scope = _world.Enter();
        var mesh = figure.Renderer.SharedMesh!;
        var painted = (Color[])mesh.Colors.Clone();
        // Red cycles through seven values, from 0.1 at vertex 0 to about 0.79 at vertex 6, so a
        // colour read from a neighbouring index does not match.
        for (int i = 0; i < painted.Length; i++)
            painted[i] = new Color(0.1f + 0.8f * (i % 7) / 7f, 0.5f, 0.2f);
        mesh.Colors = painted;

        var samples = new CharacterSamples(figure.Root, 48, seed: 5);
        Assert.Equal(48, samples.Update());
        var baked = new Mesh();
        figure.Renderer.BakeMesh(baked);
        var toWorld = figure.Renderer.Transform.LocalToWorld;
        var skin = figure.Renderer.ResolveColor(0);
        for (int s = 0; s < samples.Count; s++)
        {
            // The test matches a sample to its vertex by position, taking the closest baked one;
            // the squared limit of 1e-8 is a distance of 0.1 mm.
            int nearest = -1;
            float best = float.MaxValue;
            for (int v = 0; v < baked.VertexCount; v++)
            {
                float d = Vector3.DistanceSquared(Vector3.Transform(baked.Vertices[v], toWorld), samples.Positions[s]);
                if (d < best)
                {
                    best = d;
                    nearest = v;
                }
            }
            Assert.True(best < 1e-8f, $"sample {s} is {MathF.Sqrt(best)} m from every baked vertex");
            var normal = Vector3.TransformNormal(baked.Normals[nearest], toWorld).Normalized();
            Assert.True(Vector3.Dot(normal, samples.Normals[s]) > 0.9999f, $"sample {s}'s normal");
            Assert.Equal((skin * painted[nearest]).WithAlpha(1f), samples.Colors[s]);
        }
    }

    [Fact]
    public void Samples_SpreadOverTheWholeBody_AndTheSeedChoosesThem()
    {
        var figure = PosedFigure();
        using var scope = _world.Enter();
        Vector3[] Positions(int seed)
        {
            var samples = new CharacterSamples(figure.Root, 64, seed);
            samples.Update();
            return samples.Positions[..samples.Count];
        }

        var first = Positions(3);
        Assert.Equal(first, Positions(3));
        Assert.NotEqual(first, Positions(4));
        float low = first.Min(p => p.Y);
        float high = first.Max(p => p.Y);
        // The root stands at 0.5 m, so the lowest sample must be within 0.3 m of the feet and the
        // highest over 1.5 m above them.
        Assert.True(low < 0.5f + 0.3f && high > 0.5f + 1.5f, $"samples span {low}..{high} m");
    }

    [Fact]
    public void Samples_FollowTheRenderersThatAreDrawn()
    {
        var figure = PosedFigure();
        using var scope = _world.Enter();
        var samples = new CharacterSamples(figure.Root, 32, seed: 1);
        Assert.Equal(32, samples.Update());
        // The same samples object is kept throughout, so Update itself has to notice that the
        // renderer was hidden and shown again.
        figure.Renderer.IsVisibleToCameras = false;
        Assert.Equal(0, samples.Update());
        figure.Renderer.IsVisibleToCameras = true;
        Assert.Equal(32, samples.Update());
    }
}
