namespace Qarn.Engine;

/// <summary>How what a program draws meets what is in the target already.</summary>
public readonly record struct RenderState(BlendMode Blend, DepthMode Depth, CullMode Cull, Stencil Stencil = default);

public enum BlendMode
{
    Off,
    Alpha,
    Add,
}

public enum DepthMode
{
    /// <summary>Hidden by what is nearer, and hides what is farther.</summary>
    Write,

    /// <summary>Hidden by what is nearer, but hides nothing.</summary>
    Test,
    Off,
}

/// <summary>Which side of a triangle is left out.</summary>
public enum CullMode
{
    Back,
    Front,
    Off,
}
