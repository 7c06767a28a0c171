#version 330
// Flat faces of large parts at low quality (floors, walls, crates): lit at the corners, the rim added per pixel.
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragDiffuse;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragDiffuse = diffuse(fragNormal, colDiffuse.rgb);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
