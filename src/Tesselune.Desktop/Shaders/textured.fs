#version 330
in vec3 fragNormal;
in vec3 fragPosition;
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
#include "lighting.glsl"
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    finalColor = vec4(lit(albedo.rgb, fragNormal), albedo.a);
}
