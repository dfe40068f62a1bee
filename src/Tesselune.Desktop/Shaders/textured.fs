#version 330
in vec2 fragTexCoord;
in vec3 fragLight;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    // Clear texels of an icon drawn on a pad must neither show nor hide what lies under them.
    if (albedo.a < 0.5) discard;
    finalColor = vec4(albedo.rgb * fragLight, albedo.a);
}
