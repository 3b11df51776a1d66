/*
 * Forwards ambient light and fog settings to the environment of the current world, keeping no
 * copy.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>The current world's <see cref="RenderEnvironment"/>.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on every access, so after World.Current changes the same property reads and writes
    /// another world's environment.
    /// </summary>
    private static RenderEnvironment Environment => World.Current.Rendering.Environment;

    public static Color AmbientLight
    {
        get => Environment.AmbientLight;
        set => Environment.AmbientLight = value;
    }

    public static bool Fog
    {
        get => Environment.Fog;
        set => Environment.Fog = value;
    }

    public static Color FogColor
    {
        get => Environment.FogColor;
        set => Environment.FogColor = value;
    }
}
