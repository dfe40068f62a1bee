#version 330
// One texel per BLOCK x BLOCK square of the scene: red when the smoothing pass could find an edge in
// it. A pixel is an edge when the spread of brightness over it and its four diagonal neighbours is
// at least max(0.04, 0.12 x their brightest); the square's spread (a one-texel border included)
// bounds every pixel's, so a square left unmarked has no edge in it.
uniform sampler2D texture0;
out vec4 finalColor;
#include "luma.glsl"
void main()
{
    ivec2 last = textureSize(texture0, 0) - 1;
    ivec2 origin = ivec2(gl_FragCoord.xy) * BLOCK - 1;
    float lo = 1.0, hi = 0.0;
    for (int y = 0; y < BLOCK + 2; y++)
        for (int x = 0; x < BLOCK + 2; x++)
        {
            float l = luma(texelFetch(texture0, clamp(origin + ivec2(x, y), ivec2(0), last), 0).rgb);
            lo = min(lo, l);
            hi = max(hi, l);
        }
    finalColor = vec4(hi - lo >= max(0.04, lo * 0.12) ? 1.0 : 0.0, 0.0, 0.0, 1.0);
}
