#version 330
// One directional light with wrapped diffuse, a sky/ground hemisphere ambient, a soft rim and a small highlight.
in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 colDiffuse;
uniform vec3 lightDir;     // direction the light travels
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPos;
uniform float unlit;
uniform float emission;

out vec4 finalColor;

void main()
{
    vec3 base = colDiffuse.rgb;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = normalize(-lightDir);
    vec3 v = normalize(viewPos - fragPosition);

    float wrap = max((dot(n, l) + 0.25) / 1.25, 0.0);
    float hemi = 0.5 + 0.5 * n.y;
    vec3 ambient = ambientColor * mix(0.6, 1.0, hemi);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
    float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 40.0) * 0.18;

    vec3 lit = base * (ambient + lightColor * wrap * 0.72) + lightColor * highlight + vec3(rim) * mix(ambientColor, lightColor, 0.5);
    lit += base * emission;
    // Soft shoulder so bright colours do not clip to white.
    lit = lit / (1.0 + max(lit - 0.85, 0.0) * 0.6);
    finalColor = vec4(mix(lit, base * (1.0 + emission), unlit), colDiffuse.a);
}
