#version 330
// The finish of the 3D view, worked out as the canvas is copied to the window (ScreenGrade.Apply is the
// same arithmetic on the CPU). The world leaves the canvas's alpha at 0 and what the 2D layer draws over
// it raises the alpha, so the HUD and the menus keep their own colours.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float saturation, contrast, lift, vignette;
uniform vec3 shadowTint, highlightTint;
out vec4 finalColor;
const vec3 LUMA = vec3(0.2126, 0.7152, 0.0722);
void main() {
    vec4 src = texture(texture0, fragTexCoord);
    vec3 c = clamp(src.rgb, 0.0, 1.0);
    float l = dot(c, LUMA);
    c = clamp(vec3(l) + (c - vec3(l)) * saturation, 0.0, 1.0);
    c = mix(c, c * c * (3.0 - 2.0 * c), contrast);
    c += lift * (1.0 - c);
    c *= mix(shadowTint, highlightTint, clamp(dot(c, LUMA), 0.0, 1.0));
    // Corners at distance 1 from the middle.
    vec2 d = fragTexCoord * 2.0 - 1.0;
    c *= clamp(1.0 - vignette * dot(d, d) * 0.5, 0.0, 1.0);
    finalColor = vec4(mix(clamp(c, 0.0, 1.0), src.rgb, src.a), 1.0);
}
