#version 330
// Opaque surfaces whose triangles are small against the fog (RenderEnvironment.VertexFogLimit):
// light and fog are both worked out per vertex, and the fragments only write the blended colour.
// With DETAIL defined the fog is blended per pixel instead, over the detail texture's shade.
//DEFINES
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightTo, lightColor, ambient, ambientGround, rimColor, viewPos, fogColor;
uniform float unlit, emission, rim, fogDensity, fogOn;
out vec3 fragColor;
#ifdef DETAIL
uniform float detailScale;
out vec2 fragUv; out float fragFog;
#endif
void main() {
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 eye = viewPos - world;
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    float ndl = max(dot(n, lightTo), 0.0);
    // Sky light from above, what the ground gives back from below, and a rim where the surface turns from the eye.
    vec3 amb = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
    float edge = 1.0 - max(dot(n, normalize(eye)), 0.0);
    vec3 light = mix(amb + lightColor * ndl + rimColor * (rim * edge * edge * edge), vec3(1.0), unlit);
    vec3 c = vertexColor.rgb * colDiffuse.rgb * light * (1.0 + emission);
    float fog = fogOn * (1.0 - exp2(-1.4426950 * fogDensity * fogDensity * dot(eye, eye)));
#ifdef DETAIL
    fragUv = world.xz * detailScale;
    fragFog = fog;
    fragColor = c;
#else
    fragColor = mix(c, fogColor, fog);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
