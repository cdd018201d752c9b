#version 330
// Writes the colour vertex_fog.vs blended; nothing else is left to do per pixel (but the detail texture).
//DEFINES
in vec3 fragColor;
out vec4 finalColor;
#ifdef DETAIL
in vec2 fragUv; in float fragFog;
uniform sampler2D texture0;
uniform vec4 detailMask;
uniform vec3 fogColor;
#endif
void main() {
#ifdef DETAIL
    vec3 col = fragColor * (1.0 + 2.0 * dot(texture(texture0, fragUv) - 0.5, detailMask));
    finalColor = vec4(mix(col, fogColor, fragFog), 1.0);
#else
    finalColor = vec4(fragColor, 1.0);
#endif
}
