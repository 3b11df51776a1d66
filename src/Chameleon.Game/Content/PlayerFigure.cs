/*
 * Parents two primitive shapes to the player's transform so they follow it, and adds the Animator
 * to the player itself.
 */
namespace Chameleon.Game.Content;

/// <summary>The visible figure and animator under a player object.</summary>
public static class PlayerFigure
{
    private static readonly Color s_body = new(0.88f, 0.86f, 0.82f);

    public static void Attach(GameObject player)
    {
        var body = PrimitiveMeshes.CreateObject(PrimitiveType.Capsule, "Body", s_body, player.Transform);
        // Height and Y scale go together: a capsule mesh two units tall then spans 0 to 1.8, its
        // base at the player's origin.
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        var nose = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, "Face", new Color(0.3f, 0.3f, 0.34f), player.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 1.55f, 0.27f);
        nose.Transform.LocalScale = new Vector3(0.12f, 0.08f, 0.06f);
        player.AddComponent<Animator>();
    }
}
