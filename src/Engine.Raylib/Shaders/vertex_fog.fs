#version 330
// Writes the colour vertex_fog.vs blended; nothing else is left to do per pixel.
in vec3 fragColor;
out vec4 finalColor;
void main() { finalColor = vec4(fragColor, 1.0); }
