// One light for every primitive: a directional sun over a sky-to-ground ambient, tinted by the level. Worked out per
// vertex: the primitives are flat-sided, so the light barely changes across a face.
uniform vec3 lightDirection;
uniform vec3 lightColor;
vec3 light(vec3 normal)
{
    vec3 n = normalize(normal);
    float diffuse = max(dot(n, -lightDirection), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    return (0.38 + 0.17 * sky + 0.5 * diffuse) * lightColor;
}
