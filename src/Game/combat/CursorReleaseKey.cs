using Engine;

/// <summary>A key that frees the pointer from the window (and shows it) or locks it again, so a locked scene's buttons stay reachable.</summary>
public class CursorReleaseKey : Component
{
    public string Key = "tab";

    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKeyDown(Key)) return;
        bool lockNow = !input.CursorLocked;
        input.CursorLocked = lockNow;
        input.CursorVisible = !lockNow;
    }
}
