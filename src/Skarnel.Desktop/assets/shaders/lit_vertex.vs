#version 330
// Flat faces of large parts at low quality (floors, walls, crates): what is the same all over a face is worked out
// at its corners, and only the rim is left for each pixel (see lit_vertex.fs).
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragToEye;
flat out vec3 fragNormal;
flat out vec3 fragLit;
flat out vec3 fragRim;
flat out vec3 fragUnlit;

void main()
{
    fragToEye = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragLit = diffuse(fragNormal, colDiffuse.rgb) + colDiffuse.rgb * emission;
    fragRim = rimColor() * 0.22;
    fragUnlit = colDiffuse.rgb * (1.0 + emission);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
