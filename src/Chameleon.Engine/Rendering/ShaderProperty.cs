using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>A property a shader declares, with the value a new material starts with.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type, Color DefaultColor = default, float DefaultFloat = 0f);
