#shader Qarn/ShadowCaster
// The replacement shader of MobileFastShadow: 1 wherever an object is, unless its texture is transparent there.

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST = vec4(1, 1, 0, 0);

varying vec2 uv;

#pass depth=off
#vertex
void main()
{
    uv = texcoord * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = WorldToClip * (ObjectToWorld * position);
}

#fragment
out int result;

void main()
{
    if (texture(_MainTex, uv).a < 0.5)
        discard;
    result = 1;
}
