// One directional light with wrapped diffuse, a sky/ground hemisphere ambient, a soft rim and a small highlight.
// Shared by the per-pixel and the per-vertex paths (the file is put after the #version line of each).
uniform vec4 colDiffuse;
uniform vec3 lightDir;     // direction the light travels
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPos;
uniform float unlit;
uniform float emission;

/// Wrapped diffuse under the hemisphere ambient on a surface of colour base: what depends on the normal alone.
vec3 diffuse(vec3 n, vec3 base)
{
    vec3 l = normalize(-lightDir);
    float wrap = max((dot(n, l) + 0.25) / 1.25, 0.0);
    float hemi = 0.5 + 0.5 * n.y;
    vec3 ambient = ambientColor * mix(0.6, 1.0, hemi);
    return base * (ambient + lightColor * wrap * 0.72);
}

vec3 rimColor() { return mix(ambientColor, lightColor, 0.5); }

/// The soft shoulder, so bright colours do not clip to white.
vec3 shoulder(vec3 lit) { return lit / (1.0 + max(lit - 0.85, 0.0) * 0.6); }

/// Emission, the shoulder and the unlit switch.
vec3 finish(vec3 lit, vec3 base)
{
    return mix(shoulder(lit + base * emission), base * (1.0 + emission), unlit);
}

vec3 shade(vec3 n, vec3 position, vec3 base)
{
    vec3 l = normalize(-lightDir);
    vec3 v = normalize(viewPos - position);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
    float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 40.0) * 0.18;
    return finish(diffuse(n, base) + lightColor * highlight + vec3(rim) * rimColor(), base);
}
