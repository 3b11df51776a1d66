namespace Chameleon.Game.Posing;

/// <summary>One bone of a pose: a humanoid bone id and the local rotation it takes.</summary>
public record struct PoseBoneRotation
{
    public int bone;
    public Quaternion localRotation;

    public PoseBoneRotation(int bone, Quaternion localRotation)
    {
        this.bone = bone;
        this.localRotation = localRotation;
    }
}
