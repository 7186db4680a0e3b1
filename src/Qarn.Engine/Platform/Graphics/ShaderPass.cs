namespace Qarn.Engine;

/// <summary>One numbered pass of a shader. Its two sources keep the line numbers of the shader's file.</summary>
/// <remarks>
/// The sources are the bodies of GLSL 3.30 core stages, and every graphics device must compile them as written.
/// They have no version line and declare none of what follows, which the device puts in front of each, in this
/// order, before a <c>#line 1</c> that keeps the file's numbers in its messages:
/// <list type="bullet">
/// <item><c>#version 330 core</c>;</item>
/// <item>a <c>layout(std140) uniform View</c> block with the members of <see cref="ViewConstants"/>, in their order:
/// <c>mat4 WorldToClip; vec4 CameraPosition, LightDirection, LightColor, AmbientColor; float Time;</c>;</item>
/// <item><c>uniform mat4 ObjectToWorld;</c>, which a mesh sets for itself and batched quads leave as the
/// identity;</item>
/// <item>in the vertex stage, the inputs of <see cref="Vertex"/>: <c>vec4 position</c>, <c>vec2 texcoord</c>,
/// <c>vec4 color</c> and <c>vec3 normal</c>, at locations 0 to 3;</item>
/// <item><c>#define varying out</c> in the vertex stage and <c>#define varying in</c> in the fragment stage, so
/// that one declaration in front of both passes serves both.</item>
/// </list>
/// A shader's properties are uniforms of their own names, declared by the shader, which the device finds by name;
/// textures take units in the order of the properties.
/// </remarks>
public sealed record ShaderPass(string VertexSource, string FragmentSource, RenderState State);
