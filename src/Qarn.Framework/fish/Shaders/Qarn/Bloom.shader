#shader Qarn/Bloom
// For the material of MobileBloom.

uniform sampler2D _MainTex;
uniform sampler2D _BloomTex;
uniform float _BlurAmount = 2;
uniform vec4 _BloomColor = vec4(1);
uniform float _BloomAmount = 1;
uniform float _Threshold = 0.2;

varying vec2 uv;

#vertex
void main()
{
    uv = texcoord;
    gl_Position = position;
}

#fragment
out vec4 result;

// The mean of four filtered samples, each so many of the source's pixels away along a diagonal.
vec4 around(float texels)
{
    vec2 d = texels / textureSize(_MainTex, 0);
    return (texture(_MainTex, uv + d) + texture(_MainTex, uv + vec2(d.x, -d.y))
        + texture(_MainTex, uv - d) + texture(_MainTex, uv - vec2(d.x, -d.y))) / 4;
}

// 0: what is brighter than the threshold.
#pass
#fragment
void main()
{
    result = max(around(1) - _Threshold, 0);
}

// 1: blurred, on the way to a smaller texture or back to a larger one.
#pass
#fragment
void main()
{
    result = around(_BlurAmount / 2);
}

// 2: the picture with the glow added.
#pass
#fragment
void main()
{
    vec3 glow = texture(_BloomTex, uv).rgb * _BloomColor.rgb * _BloomAmount;
    result = texture(_MainTex, uv) + vec4(glow, 0);
}
