namespace Chameleon.Engine.Rendering;

/// <summary>How the window host draws a shader's materials.</summary>
public enum ShaderKind
{
    /// <summary>Main colour × main texture × vertex colour, lit by the directional light and ambient.</summary>
    Lit,

    /// <summary>"_BaseColor" × vertex colour (alpha included), lit; no texture.</summary>
    VertexColorLit,

    /// <summary>Main colour × main texture × vertex colour, no lighting.</summary>
    Unlit,

    /// <summary>Interface images: main colour × texture in screen space.</summary>
    Ui,

    /// <summary>Camera-facing ribbons with per-point colours, unlit, alpha blended.</summary>
    Line,

    /// <summary>Billboards that fade, unlit, alpha blended.</summary>
    Particle,
}
