#version 330
// Opaque, one-sided surfaces: light, tint and glow are worked out per vertex (exact for flat faces,
// which is what our models are made of), and the eye vector is interpolated as it is, which is exact
// because it is affine in the position; the fragment (opaque.fs) is left with the fog alone.
// With DETAIL defined the ground also takes a tiling detail texture, laid by its world position.
//DEFINES
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightTo, lightColor, ambient, ambientGround, rimColor, viewPos;   // lightTo: unit vector toward the light
uniform float unlit, emission, rim;
out vec3 fragColor; out vec3 fragEye;
#ifdef DETAIL
uniform float detailScale;
out vec2 fragUv;
#endif
void main() {
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    fragEye = viewPos - world;
#ifdef DETAIL
    fragUv = world.xz * detailScale;
#endif
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    float ndl = max(dot(n, lightTo), 0.0);
    // Sky light from above, what the ground gives back from below, and a rim where the surface turns from the eye.
    vec3 amb = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
    float edge = 1.0 - max(dot(n, normalize(fragEye)), 0.0);
    vec3 light = mix(amb + lightColor * ndl + rimColor * (rim * edge * edge * edge), vec3(1.0), unlit);
    fragColor = vertexColor.rgb * colDiffuse.rgb * light * (1.0 + emission);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
