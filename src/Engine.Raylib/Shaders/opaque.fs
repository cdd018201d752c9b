#version 330
// The fog of opaque.vs's surfaces, per pixel: for faces too big for fog per vertex.
//DEFINES
in vec3 fragColor; in vec3 fragEye;
uniform vec3 fogColor;
uniform float fogDensity, fogOn, worldAlpha;
out vec4 finalColor;
#ifdef DETAIL
in vec2 fragUv;
uniform sampler2D texture0;
uniform vec4 detailMask;
#endif
void main() {
    // 1 - e^-x as 1 - 2^-(x log2 e): the same fog as the other builds.
    float fog = fogOn * (1.0 - exp2(-1.4426950 * fogDensity * fogDensity * dot(fragEye, fragEye)));
#ifdef DETAIL
    // 0.5 in a channel is no change; the mask picks the theme's pattern and how strongly it shows.
    vec3 col = fragColor * (1.0 + 2.0 * dot(texture(texture0, fragUv) - 0.5, detailMask));
#else
    vec3 col = fragColor;
#endif
    finalColor = vec4(mix(col, fogColor, fog), worldAlpha);
}
