#version 330
// Opaque untextured primitives are drawn one call per mesh: each instance's colour rides in the
// bottom row of its matrix (always 0 0 0 1 for a placement) and the shader puts the row back.
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    mat4 m = instanceTransform;
    fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
    gl_Position = mvp * m * vec4(vertexPosition, 1.0);
}
