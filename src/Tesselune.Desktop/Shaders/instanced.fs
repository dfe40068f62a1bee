#version 330
in vec3 fragNormal;
in vec4 fragColor;
out vec4 finalColor;
#include "lighting.glsl"
void main()
{
    finalColor = vec4(lit(fragColor.rgb, fragNormal), 1.0);
}
