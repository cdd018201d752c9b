#version 330
// Writes what blended.vs worked out; the blend does the rest.
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }
