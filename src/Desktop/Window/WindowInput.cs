using System.Numerics;
using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Desktop.Window;

/// <summary>What the player's hands did this frame, as the window saw it.</summary>
internal readonly record struct WindowKeys(bool Back, bool FullScreen);

/// <summary>The left mouse button (or the first touch) as the pointer; Escape as the back key, F11 for full screen.</summary>
internal static class WindowInput
{
    public static InputState Read(bool backPressed)
    {
        bool held;
        Vector2 at;
        if (ButtonEvents.Hooked)
        {
            // one reported press or release a frame, so a tap shorter than a frame is still a tap;
            // with none waiting the pointer is where the window says it is
            if (!ButtonEvents.TryTake(out held, out at))
            {
                held = Raylib.IsMouseButtonDown(MouseButton.Left);
                at = Raylib.GetMousePosition();
            }
        }
        else if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            at = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            at = Raylib.GetMousePosition();
        }
        return new InputState(held, at, backPressed);
    }

    /// <summary>
    /// Keys from the window's queue of presses, so a key that went down and up between two frames
    /// still counts.
    /// </summary>
    public static WindowKeys ReadKeys()
    {
        bool back = false, fullScreen = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            back |= key == KeyboardKey.Escape;
            fullScreen |= key == KeyboardKey.F11;
        }
        return new WindowKeys(back, fullScreen);
    }
}
