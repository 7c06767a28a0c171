#version 330
// A soft round blob: dark in the middle, fading to nothing at the rim.
in vec2 fragTexCoord;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    float d = length(fragTexCoord - vec2(0.5)) * 2.0;
    float a = 1.0 - smoothstep(0.25, 1.0, d);
    finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
}
