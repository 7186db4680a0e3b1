namespace Qarn.Engine;

/// <summary>One numbered pass of a shader. Its two sources keep the line numbers of the shader's file.</summary>
public sealed record ShaderPass(string VertexSource, string FragmentSource, RenderState State);
