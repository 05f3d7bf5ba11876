namespace Engine.Assets;

/// <summary>What a curve does outside its first and last key.</summary>
public enum CurveWrapMode
{
    Clamp,
    Loop,
    PingPong,
}
