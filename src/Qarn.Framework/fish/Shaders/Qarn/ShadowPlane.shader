#shader Qarn/ShadowPlane
// The ground under MobileFastShadow: opaque and unlit, with the shadow camera's view stretched over it. Drawing the
// ground and its shadows together spares a second pass over the whole screen.

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST = vec4(1, 1, 0, 0);
uniform vec4 _Color = vec4(1);
uniform isampler2D _Shadow;
uniform vec4 _ShadowColor = vec4(0, 0, 0, 0.4);

varying vec2 uv;
varying vec2 shadowUV;
varying vec3 tint;

#pass
#vertex
void main()
{
    uv = texcoord * _MainTex_ST.xy + _MainTex_ST.zw;
    shadowUV = texcoord;
    tint = color.rgb * _Color.rgb;
    gl_Position = WorldToClip * (ObjectToWorld * position);
}

#fragment
out vec4 result;

void main()
{
    // Integers are not filtered, so the edge is softened by hand.
    int covered = textureOffset(_Shadow, shadowUV, ivec2(-1, -1)).r + textureOffset(_Shadow, shadowUV, ivec2(1, 1)).r;
    vec3 ground = texture(_MainTex, uv).rgb * tint;
    result = vec4(mix(ground, _ShadowColor.rgb, _ShadowColor.a * covered / 2), 1);
}
