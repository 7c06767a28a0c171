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
    // Models are rotation × scale: dividing by the squared axis scales gives the inverse-transpose without inverting.
    mat3 m = mat3(instanceTransform);
    vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = normalize(m * (vertexNormal / scale2));
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}
