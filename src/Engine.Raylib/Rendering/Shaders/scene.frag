#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// 1 for surfaces lit by the sun and the ambient light, 0 for unlit ones
uniform float lit;
uniform float smoothness;
uniform vec3 emission;

// the way the light travels, and its colour times its intensity
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 cameraPosition;

// rgb: fog colour; a: density (0 without fog)
uniform vec4 fog;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 color = base.rgb;
    if (lit > 0.5)
    {
        vec3 normal = normalize(fragNormal);
        vec3 toLight = -lightDirection;
        float diffuse = max(dot(normal, toLight), 0.0);
        vec3 toEye = normalize(cameraPosition - fragPosition);
        vec3 halfway = normalize(toLight + toEye);
        float shininess = exp2(1.0 + 10.0 * smoothness);
        float highlight = diffuse > 0.0 ? 0.25 * smoothness * pow(max(dot(normal, halfway), 0.0), shininess) : 0.0;
        color = base.rgb * (ambientColor + lightColor * diffuse) + lightColor * highlight;
    }
    color += emission;
    if (fog.a > 0.0)
    {
        float thickness = fog.a * length(cameraPosition - fragPosition);
        color = mix(fog.rgb, color, exp(-thickness * thickness));
    }
    finalColor = vec4(color, base.a);
}
