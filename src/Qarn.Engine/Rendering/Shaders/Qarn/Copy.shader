#shader Qarn/Copy
// What a blit without a material draws with.

uniform sampler2D _MainTex;

varying vec2 uv;

#pass
#vertex
void main()
{
    uv = texcoord;
    gl_Position = position;
}

#fragment
out vec4 result;

void main()
{
    result = texture(_MainTex, uv);
}
