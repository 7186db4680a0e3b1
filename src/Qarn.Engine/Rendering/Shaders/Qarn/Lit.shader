#shader Qarn/Lit
// An opaque surface under the scene's light. The light is worked out for each vertex, which costs far less than for
// each pixel where there is no graphics card.

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST = vec4(1, 1, 0, 0);
uniform vec4 _Color = vec4(1);

varying vec2 uv;
varying vec3 tint;

#pass
#vertex
void main()
{
    // Dividing by the squared scales keeps normals upright on a surface that is stretched unevenly.
    mat3 m = mat3(ObjectToWorld);
    vec3 scales = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    vec3 facing = normalize(m * (normal / max(scales, 1e-12)));

    uv = texcoord * _MainTex_ST.xy + _MainTex_ST.zw;
    tint = color.rgb * _Color.rgb * (AmbientColor.rgb + LightColor.rgb * max(dot(facing, LightDirection.xyz), 0));
    gl_Position = WorldToClip * (ObjectToWorld * position);
}

#fragment
out vec4 result;

void main()
{
    result = vec4(texture(_MainTex, uv).rgb * tint, 1);
}
