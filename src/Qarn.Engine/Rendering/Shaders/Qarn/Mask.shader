#shader Qarn/Mask
// The shape of a UI mask: every pixel where the texture is not transparent.

uniform sampler2D _MainTex;

varying vec2 uv;

#pass depth=off cull=off
#vertex
void main()
{
    uv = texcoord;
    gl_Position = WorldToClip * position;
}

#fragment
void main()
{
    if (texture(_MainTex, uv).a < 0.01)
        discard;
}
