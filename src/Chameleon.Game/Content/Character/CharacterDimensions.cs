/*
 * Shared by CharacterRig, which puts the joints here, and CharacterMeshBuilder, which starts and
 * ends some tubes here. The skin's profile tables hold their own literal heights, so a changed
 * constant moves bones but not those curves.
 */
namespace Chameleon.Game.Content.Character;

/// <summary>Proportions of the 1.8 m figure, in metres from the floor (y) or the centre line (x).</summary>
internal static class CharacterDimensions
{
    public const float Height = 1.8f;
    public const float Crotch = 0.84f;
    public const float HipJoint = 0.92f;
    public const float Hips = 0.98f;
    public const float Spine = 1.08f;
    public const float Chest = 1.22f;
    public const float UpperChest = 1.34f;
    public const float ShoulderHeight = 1.43f;
    public const float Neck = 1.47f;
    public const float Head = 1.56f;
    public const float HeadCentre = 1.675f;
    public const float Knee = 0.5f;
    public const float Ankle = 0.095f;
    /// <summary>
    /// Used as a z, the distance forward of the root, not as a height.
    /// </summary>
    public const float ToeJoint = 0.12f;
    public const float HipWidth = 0.092f;
    public const float Clavicle = 0.04f;
    public const float ShoulderJoint = 0.175f;
    public const float Elbow = 0.445f;
    public const float Wrist = 0.7f;
}
