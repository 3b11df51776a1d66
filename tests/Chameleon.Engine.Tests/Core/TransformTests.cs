using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValues_ComposeScaleRotationTranslationThroughParents()
    {
        using var world = new World();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vec.Right, child.Forward);
        Near(new Vector3(14, 0, 0), child.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(new Vector3(14, 0, 0)));
        Near(Vec.Right, child.TransformDirection(Vec.Forward));
        Near(new Vector3(2, 0, 0), child.TransformVector(Vec.Forward));

        parent.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPoseOrLocalValues(bool worldPositionStays)
    {
        using var world = new World();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.Rotation = Rotation.Euler(0, 180, 0);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.Position);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            Near(new Vector3(-1, 7, -3), child.Position);
        }
    }

    [Fact]
    public void SetParent_RefusesCycles()
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ComponentLookups_WalkTheHierarchy()
    {
        using var world = new World();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var recorder = mid.AddComponent<Recorder>();
        Assert.Same(recorder, leaf.GetComponentInParent<Recorder>());
        Assert.Same(recorder, root.GetComponentInChildren<Recorder>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Same(leaf.Transform, root.Transform.FindDeep("leaf"));
        mid.SetActive(false);
        Assert.Null(leaf.GetComponentInParent<Recorder>());
        Assert.Same(recorder, leaf.GetComponentInParent<Recorder>(includeInactive: true));
    }
}
