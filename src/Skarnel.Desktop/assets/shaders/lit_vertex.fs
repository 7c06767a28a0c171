#version 330
// A flat face under a directional light: the diffuse light, emission and the face's normal are the same all over it
// and come flat from the corners; the eye's direction is linear across the face and comes interpolated. Only the rim,
// which changes with the angle of view, is worked out per pixel. The highlight is left out: from the game's camera,
// with the light from behind it, a face turned toward the camera never comes near the highlight's angle.
in vec3 fragToEye;
flat in vec3 fragNormal;
flat in vec3 fragLit;
flat in vec3 fragRim;
flat in vec3 fragUnlit;

out vec4 finalColor;

void main()
{
    float r = 1.0 - max(dot(fragNormal, normalize(fragToEye)), 0.0);
    finalColor = vec4(mix(shoulder(fragLit + r * r * r * fragRim), fragUnlit, unlit), colDiffuse.a);
}
