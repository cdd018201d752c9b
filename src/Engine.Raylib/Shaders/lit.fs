#version 330
// The general build: its discard (DISSOLVE only) would stop the rasteriser testing depth before
// shading, which is why solid surfaces use the other builds.
//DEFINES
in vec3 fragPos; in vec4 fragColor; in float fragNdl, fragUp, fragEdge;
#ifdef DISSOLVE
in vec3 localPos;
#endif
uniform vec4 colDiffuse;
uniform vec3 lightColor, ambient, ambientGround, rimColor, viewPos, fogColor;
uniform float fogDensity, unlit, emission, rim, worldAlpha, dissolve, opaque, additive, fogOn;
uniform vec4 dissolveEdge;
out vec4 finalColor;
#ifdef DISSOLVE
float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
float noise(vec3 x) {
    vec3 i = floor(x); vec3 f = fract(x); f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
               mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
}
#endif
void main() {
    vec4 base = fragColor * colDiffuse;
    vec3 col = base.rgb;
    if (unlit < 0.5) {
        // A back face seen through a two-sided surface is lit from its own side.
        float ndl = max(gl_FrontFacing ? fragNdl : -fragNdl, 0.0);
        float up = gl_FrontFacing ? fragUp : -fragUp;
        col *= mix(ambientGround, ambient, up * 0.5 + 0.5) + lightColor * ndl + rimColor * (rim * fragEdge * fragEdge * fragEdge);
    }
    col *= 1.0 + emission;
#ifdef DISSOLVE
    if (dissolve > 0.0) {
        float nz = noise(localPos * 4.0) * 0.65 + noise(localPos * 11.0) * 0.35;
        if (nz < dissolve * 1.02) discard;
        float edge = 1.0 - smoothstep(0.0, 0.08, nz - dissolve);
        col = mix(col, dissolveEdge.rgb * 2.0, edge * dissolveEdge.a);
    }
#endif
    if (fogOn > 0.5) {
        vec3 d = viewPos - fragPos;
        float fog = clamp(1.0 - exp(-fogDensity * fogDensity * dot(d, d)), 0.0, 1.0);
        col = additive > 0.5 ? col * (1.0 - fog) : mix(col, fogColor, fog);
    }
    finalColor = vec4(col, opaque > 0.5 ? worldAlpha : base.a);
}
