#version 330

// pixels of the viewport
uniform vec2 resolution;

// the camera's axes in the world; right and up scaled to the edges of the view
uniform vec3 forward;
uniform vec3 right;
uniform vec3 up;

uniform vec3 topColor;
uniform vec3 horizonColor;
uniform vec3 bottomColor;

out vec4 finalColor;

void main()
{
    vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
    vec3 direction = normalize(forward + ndc.x * right + ndc.y * up);
    float height = direction.y;
    vec3 color = height >= 0.0
        ? mix(horizonColor, topColor, sqrt(height))
        : mix(horizonColor, bottomColor, sqrt(-height));
    finalColor = vec4(color, 1.0);
}
