#version 330
// Per-pixel lighting (see lighting.glsl) of a surface whose colour comes with its instance.
in vec3 fragPosition;
in vec3 fragNormal;
flat in vec4 fragTint;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    finalColor = vec4(shade(n, fragPosition, fragTint.rgb), fragTint.a);
}
