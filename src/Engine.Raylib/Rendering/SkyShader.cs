/*
 * Paints a camera's background by running a fragment program over one screen-sized rectangle. The
 * constructor loads the program and looks up its uniform locations once. Each Draw then uploads
 * the camera's axes and the three gradient colours before it issues the rectangle in shader mode.
 * The object owns the program and Dispose unloads it, so Draw must not follow Dispose.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Maths.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Fills the screen with the gradient sky as one camera sees it: top overhead, horizon level, bottom below.</summary>
internal sealed class SkyShader : IDisposable
{
    private readonly Raylib_cs.Shader _shader;
    private readonly int _resolution;
    private readonly int _forward;
    private readonly int _right;
    private readonly int _up;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _bottom;

    public SkyShader(Logger log)
    {
        _shader = ShaderFiles.Load("sky.vert", "sky.frag", log);
        _resolution = RL.GetShaderLocation(_shader, "resolution");
        _forward = RL.GetShaderLocation(_shader, "forward");
        _right = RL.GetShaderLocation(_shader, "right");
        _up = RL.GetShaderLocation(_shader, "up");
        _top = RL.GetShaderLocation(_shader, "topColor");
        _horizon = RL.GetShaderLocation(_shader, "horizonColor");
        _bottom = RL.GetShaderLocation(_shader, "bottomColor");
    }

    /// <summary>Draws the sky over the whole screen; call with raylib's screen projection in place.</summary>
    public void Draw(Rendering.Material sky, Camera camera, int width, int height)
    {
        var transform = camera.Transform;
        // Half the view's height at distance one: a 60 degree field of view gives tan(30°), about
        // 0.577, and a 16:9 screen then a half width of about 1.026. An orthographic camera gets
        // 0, which zeroes the right and up vectors, so every pixel is given the same forward
        // direction to work from.
        var halfHeight = camera.Orthographic ? 0f : MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var halfWidth = halfHeight * width / height;
        // The render size counts framebuffer pixels, which can differ from width and height on a
        // high-DPI display.
        RL.SetShaderValue(_shader, _resolution, new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight()), ShaderUniformDataType.Vec2);
        SetVector(_forward, transform.Forward);
        SetVector(_right, transform.Right * halfWidth);
        SetVector(_up, transform.Up * halfHeight);
        SetColor(_top, sky.GetColor("_TopColor"));
        SetColor(_horizon, sky.GetColor("_HorizonColor"));
        SetColor(_bottom, sky.GetColor("_BottomColor"));
        RL.BeginShaderMode(_shader);
        RL.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose() => RL.UnloadShader(_shader);

    private void SetVector(int location, Vector3 value) => RL.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private void SetColor(int location, Color color) => SetVector(location, new Vector3(color.R, color.G, color.B));
}
