using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Game.Content.Character;

/// <summary>
/// The player's figure, ready to drop into a level: a root tagged "Player" carrying the animator (humanoid
/// avatar, procedural locomotion), the rig's bones under it, and a child "Character" with the skinned renderer.
/// The root stands at the feet; the figure is 1.8 m tall and faces +z. Movement, capsule, painter and pose
/// components are the level's to add on <see cref="Root"/>.
/// </summary>
public sealed class CharacterModel
{
    public const string PlayerTag = "Player";
    public const string RendererName = "Character";

    private CharacterModel(GameObject root, CharacterRig rig, SkinnedMeshRenderer renderer, Animator animator)
    {
        Root = root;
        Rig = rig;
        Renderer = renderer;
        Animator = animator;
    }

    /// <summary>A light, warm neutral, so the first strokes of paint show at once.</summary>
    public static Color SkinColor => new(0.93f, 0.86f, 0.78f);

    public GameObject Root { get; }

    public CharacterRig Rig { get; }

    public SkinnedMeshRenderer Renderer { get; }

    public Animator Animator { get; }

    /// <summary>
    /// Builds the figure in the current world. The skin colour is the material's "_BaseColor" with white
    /// vertex colours, so a painter taking over moves it into the vertices and the figure looks the same.
    /// </summary>
    public static CharacterModel Create(Transform? parent = null, string name = PlayerTag)
    {
        var root = new GameObject(name, parent) { Tag = PlayerTag };
        var rig = new CharacterRig(root.Transform);
        var body = new GameObject(RendererName, root.Transform);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        var mesh = BuildMesh();
        renderer.SharedMesh = mesh;
        renderer.Bones = rig.Bones;
        renderer.RootBone = rig.Hips;
        // Bounds about the hips, roomy enough for any pose of the arms and legs.
        var hips = CharacterRig.BindPosition(HumanoidBone.Hips);
        renderer.LocalBounds = new Bounds(mesh.Bounds.Center - hips, CharacterMeshBuilder.DrawnBoundsSize);
        renderer.SharedMaterial = CreateMaterial();

        var animator = root.AddComponent<Animator>();
        animator.Avatar = new HumanoidAvatar(rig.Mapping);
        animator.Controller = new HumanoidLocomotion();
        return new CharacterModel(root, rig, renderer, animator);
    }

    /// <summary>A fresh copy of the figure's skinned mesh (bone weights by humanoid bone id, bind poses, white colours).</summary>
    public static Mesh BuildMesh() => CharacterMeshBuilder.Build();

    /// <summary>The paint material (from the "CharacterSurfacePaintMaterial" resource when there is one) in the skin colour.</summary>
    public static Material CreateMaterial()
    {
        var source = Resources.Load<Material>(Resources.CharacterPaintMaterialName);
        var material = source is null ? new Material(ShaderLibrary.CharacterPaint) : new Material(source);
        material.Name = "Character Skin";
        material.SetColor("_BaseColor", SkinColor);
        material.SetFloat("_Smoothness", 0.3f);
        return material;
    }
}
