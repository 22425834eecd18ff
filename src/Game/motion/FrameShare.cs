using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Steps that are counted in frames of a 60-frame second: each frame takes as many of them as its
/// game time holds, so a slow or a fast screen takes as long as the counts say.
/// </summary>
public static class FrameShare
{
    public const float FramesPerSecond = 60f;

    /// <summary>How many 60-per-second frames this frame's game time is worth.</summary>
    public static float ThisFrame => Time.deltaTime * FramesPerSecond;

    /// <summary>A per-frame step scaled to this frame's game time.</summary>
    public static float Of(float perFrame) => perFrame * ThisFrame;
}
