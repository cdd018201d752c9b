#version 330
// The fog of opaque.vs's surfaces, per pixel: for faces too big for fog per vertex.
in vec3 fragColor; in vec3 fragEye;
uniform vec3 fogColor;
uniform float fogDensity, fogOn;
out vec4 finalColor;
void main() {
    // 1 - e^-x as 1 - 2^-(x log2 e): the same fog as the other builds.
    float fog = fogOn * (1.0 - exp2(-1.4426950 * fogDensity * fogDensity * dot(fragEye, fragEye)));
    finalColor = vec4(mix(fragColor, fogColor, fog), 1.0);
}
