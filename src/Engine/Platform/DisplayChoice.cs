namespace Engine.Platform;

/// <summary>
/// The player's choice of window: full screen or a window of a given size, vertical sync, a frame cap. The game
/// writes it; the window host reads it every frame and applies what changed (headless nothing happens).
/// </summary>
public sealed class DisplayChoice
{
    public bool Fullscreen { get; set; }
    /// <summary>The window's size in pixels while not full screen.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// <summary>Wait for the screen's refresh before showing a frame (no tearing).</summary>
    public bool VSync { get; set; }
    /// <summary>Frames per second at most: 0 keeps the game's own target (<see cref="Application.TargetFrameRate"/>), −1 none.</summary>
    public int FrameCap { get; set; }

    /// <summary>The frame rate the host should aim for, given the game's own target.</summary>
    public int FramesPerSecond(int gameTarget) => FrameCap > 0 ? FrameCap : FrameCap < 0 ? 0 : gameTarget;
}
