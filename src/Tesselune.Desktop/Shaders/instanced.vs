#version 330
// Untextured primitives, many to a call. Each instance is a 4x4 matrix: its top three rows place
// the primitive and its bottom row (0 0 0 1 in any placement) carries the colour and alpha instead.
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec4 fragColor;
#include "lighting.glsl"
void main()
{
    vec4 c0 = instanceTransform[0], c1 = instanceTransform[1], c2 = instanceTransform[2], c3 = instanceTransform[3];
    mat3 axes = mat3(c0.xyz, c1.xyz, c2.xyz);
    // A placement of rotations and scales turns normals like its axes each divided by its squared
    // length (its inverse transpose), without inverting anything.
    vec3 normal = axes * (vertexNormal / vec3(dot(c0.xyz, c0.xyz), dot(c1.xyz, c1.xyz), dot(c2.xyz, c2.xyz)));
    vec4 colour = vec4(c0.w, c1.w, c2.w, c3.w);
    fragColor = vec4(colour.rgb * light(normal), colour.a);
    gl_Position = mvp * vec4(axes * vertexPosition + c3.xyz, 1.0);
}
