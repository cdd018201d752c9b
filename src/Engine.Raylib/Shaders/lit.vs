#version 330
// Everything else: two-sided, blended and additive surfaces, and with DISSOLVE defined the ones
// burning away. Light is worked out per pixel so a back face seen through a two-sided surface is lit from its own side.
//DEFINES
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
uniform vec3 lightDir, viewPos;
out vec3 fragPos; out vec4 fragColor; out float fragNdl, fragUp, fragEdge;
#ifdef DISSOLVE
out vec3 localPos;
#endif
void main() {
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragNdl = dot(n, -normalize(lightDir));
    // The same sky-and-ground ambient and rim as the other builds, so nothing changes colour between them.
    fragUp = n.y;
    fragEdge = 1.0 - abs(dot(n, normalize(viewPos - fragPos)));
    fragColor = vertexColor;
#ifdef DISSOLVE
    localPos = vertexPosition;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
