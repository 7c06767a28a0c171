#version 330
// The corners' diffuse light, interpolated (a face's normal is the same all over), plus the rim, which changes
// with the angle of view across a face. The highlight is left out: from the game's camera, with the light from
// behind it, a face turned toward the camera never comes near the highlight's angle.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragDiffuse;

out vec4 finalColor;

void main()
{
    vec3 v = normalize(viewPos - fragPosition);
    float r = 1.0 - max(dot(fragNormal, v), 0.0);
    finalColor = vec4(finish(fragDiffuse + vec3(r * r * r * 0.22) * rimColor(), colDiffuse.rgb), colDiffuse.a);
}
