#version 330
// As lit_instanced.vs, with each instance's own colour: small parts of many colours share one draw.
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
in vec4 instanceColor;

uniform mat4 mvp;

out vec3 fragPosition;
out vec3 fragNormal;
flat out vec4 fragTint;

void main()
{
    fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
    mat3 m = mat3(instanceTransform);
    vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = normalize(m * (vertexNormal / scale2));
    fragTint = instanceColor;
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}
