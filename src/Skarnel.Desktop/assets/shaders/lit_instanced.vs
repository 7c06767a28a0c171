#version 330
// Instanced path: one model matrix per instance, as a vertex attribute.
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragPosition;
out vec3 fragNormal;

void main()
{
    fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}
