// One light for every primitive: a directional sun over a sky-to-ground ambient.
uniform vec3 lightDirection;
vec3 lit(vec3 albedo, vec3 normal)
{
    vec3 n = normalize(normal);
    float diffuse = max(dot(n, -lightDirection), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    return albedo * (0.38 + 0.17 * sky + 0.5 * diffuse);
}
