#version 330
// Writes the colour vertex_fog.vs blended; nothing else is left to do per pixel (but the detail texture).
// Every opaque build writes worldAlpha as its alpha: 0 under a graded view (see WorldRenderer.Graded), else 1.
//DEFINES
in vec3 fragColor;
out vec4 finalColor;
uniform float worldAlpha;
#ifdef DETAIL
in vec2 fragUv; in float fragFog;
uniform sampler2D texture0;
uniform vec4 detailMask;
uniform vec3 fogColor;
#endif
void main() {
#ifdef DETAIL
    vec3 col = fragColor * (1.0 + 2.0 * dot(texture(texture0, fragUv) - 0.5, detailMask));
    finalColor = vec4(mix(col, fogColor, fragFog), worldAlpha);
#else
    finalColor = vec4(fragColor, worldAlpha);
#endif
}
