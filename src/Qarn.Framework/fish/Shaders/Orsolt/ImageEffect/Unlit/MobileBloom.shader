#shader Orsolt/ImageEffect/Unlit/MobileBloom
// The bloom of UnlitMobileBloom.

uniform sampler2D _MainTex;
uniform sampler2D _Bloom;
uniform vec4 _ColorMix = vec4(1);
uniform vec4 _Parameter; // The blur's spread, nothing, the intensity, and the brightness at which the glow begins.

varying vec2 uv;

#vertex
void main()
{
    uv = texcoord;
    gl_Position = position;
}

#fragment
out vec4 result;

vec4 at(vec2 texels)
{
    return texture(_MainTex, uv + texels / textureSize(_MainTex, 0));
}

// A bell curve over seven steps.
vec4 blur(vec2 direction)
{
    vec2 d = direction * _Parameter.x;
    return 0.324 * at(vec2(0))
        + 0.232 * (at(d) + at(-d))
        + 0.0855 * (at(2 * d) + at(-2 * d))
        + 0.0205 * (at(3 * d) + at(-3 * d));
}

// 0: what is bright enough. Four filtered samples take in all sixteen pixels that become one.
#pass
#fragment
void main()
{
    vec4 mean = (at(vec2(-1, -1)) + at(vec2(-1, 1)) + at(vec2(1, 1)) + at(vec2(1, -1))) / 4;
    result = max(mean - _Parameter.w, 0) * _Parameter.z;
}

// 1: blurred upwards.
#pass
#fragment
void main()
{
    result = blur(vec2(0, 1));
}

// 2: blurred sideways.
#pass
#fragment
void main()
{
    result = blur(vec2(1, 0));
}

// 3: the picture with the glow added.
#pass
#fragment
void main()
{
    vec3 glow = texture(_Bloom, uv).rgb * _ColorMix.rgb;
    result = texture(_MainTex, uv) + vec4(glow, 0);
}
