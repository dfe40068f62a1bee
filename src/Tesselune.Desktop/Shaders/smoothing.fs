#version 330
// Edge smoothing for when the window has no multisampling: blurs across steep changes of brightness
// only. The corner taps sit on texel centres and are read unfiltered; only an edge pixel reads the
// filtered taps along its edge. UPSCALE (the scene drawn smaller than the window) reads the centre
// filtered too, so the stretch stays smooth.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
#include "luma.glsl"
void main()
{
    vec2 uv = fragTexCoord;
    ivec2 p = ivec2(uv / texel);
    ivec2 last = textureSize(texture0, 0) - 1;
#ifdef UPSCALE
    vec3 m = texture(texture0, uv).rgb;
#else
    vec3 m = texelFetch(texture0, p, 0).rgb;
#endif
    float lm = luma(m);
    float nw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
    float ne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
    float sw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
    float se = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
    float lo = min(lm, min(min(nw, ne), min(sw, se)));
    float hi = max(lm, max(max(nw, ne), max(sw, se)));
    finalColor = vec4(m, 1.0);
    // edge-blocks.fs leaves out squares by this same test: change both together.
    if (hi - lo < max(0.04, hi * 0.12)) return;
    // The edge runs across the steepest change; sample along it.
    vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
    float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
    dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), vec2(-8.0), vec2(8.0)) * texel;
    vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
    vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lf = luma(far);
    finalColor = vec4(lf < lo || lf > hi ? near : far, 1.0);
}
