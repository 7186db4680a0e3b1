#shader Qarn/Additive
// The texture times the vertices' colours, added to what lies behind: for sparks and glows.

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST = vec4(1, 1, 0, 0);
uniform vec4 _Color = vec4(1);

varying vec2 uv;
varying vec4 tint;

#pass blend=add depth=test cull=off
#vertex
void main()
{
    uv = texcoord * _MainTex_ST.xy + _MainTex_ST.zw;
    tint = color * _Color;
    gl_Position = WorldToClip * (ObjectToWorld * position);
}

#fragment
out vec4 result;

void main()
{
    result = texture(_MainTex, uv) * tint;
}
