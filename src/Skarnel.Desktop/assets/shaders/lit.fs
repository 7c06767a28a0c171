#version 330
// Per-pixel lighting (see lighting.glsl).
in vec3 fragPosition;
in vec3 fragNormal;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    finalColor = vec4(shade(n, fragPosition, colDiffuse.rgb), colDiffuse.a);
}
