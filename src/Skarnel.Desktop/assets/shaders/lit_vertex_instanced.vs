#version 330
// As lit_vertex.vs, one model matrix per instance.
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragToEye;
flat out vec3 fragNormal;
flat out vec3 fragLit;
flat out vec3 fragRim;
flat out vec3 fragUnlit;

void main()
{
    fragToEye = viewPos - vec3(instanceTransform * vec4(vertexPosition, 1.0));
    mat3 m = mat3(instanceTransform);
    vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = normalize(m * (vertexNormal / scale2));
    fragLit = diffuse(fragNormal, colDiffuse.rgb) + colDiffuse.rgb * emission;
    fragRim = rimColor() * 0.22;
    fragUnlit = colDiffuse.rgb * (1.0 + emission);
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}
