#version 330
// Glass, smoke, sparks, blood and the shadow discs: never lit (their colour is the effect's own), and
// small against the fog, so it is worked out per vertex too; the fragments, which a software rasteriser
// blends one by one, only write the colour and its alpha.
in vec3 vertexPosition; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel;
uniform vec4 colDiffuse;
uniform vec3 viewPos, fogColor;
uniform float emission, fogDensity, fogOn, additive;
out vec4 fragColor;
void main() {
    vec3 eye = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
    vec4 base = vertexColor * colDiffuse;
    vec3 c = base.rgb * (1.0 + emission);
    // The same fog as the other builds; light adds up, so fog takes an additive colour away instead of greying it.
    float fog = fogOn * (1.0 - exp2(-1.4426950 * fogDensity * fogDensity * dot(eye, eye)));
    fragColor = vec4(additive > 0.5 ? c * (1.0 - fog) : mix(c, fogColor, fog), base.a);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
