namespace Chameleon.Engine.Rendering;

/// <summary>Which parts of a mesh changed since the GPU copy was last made.</summary>
[Flags]
public enum MeshChannels
{
    None = 0,
    Positions = 1,
    Normals = 2,
    Colors = 4,
    TexCoords = 8,
    Triangles = 16,
    Skin = 32,
    All = Positions | Normals | Colors | TexCoords | Triangles | Skin,
}
