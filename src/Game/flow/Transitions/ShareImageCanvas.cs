using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// The share button: saves a screenshot of the finished frame as a PNG in the data folder and hands
/// it, with a message, to the platform's share mechanism. In development mode it only writes the file.
/// </summary>
public class ShareImageCanvas : Component
{
    /// <summary>True while a share is being prepared.</summary>
    [RuntimeState] public bool isProcessing;
    /// <summary>Setting: the share button's picture, switched off while a share is prepared.</summary>
    public UiImage? buttonShare;
    /// <summary>Setting: the text sent along with the picture; unset sends the empty text.</summary>
    public string? mensaje;
    /// <summary>
    /// Setting: a label that says, for <see cref="avisoSegundos"/>, where the picture was kept; where there is
    /// no share sheet to open (the desktop) it is the only sign the press did anything. Unset says nothing.
    /// </summary>
    public UiText? aviso;
    /// <summary>Setting: how long the notice stays up, in seconds of game time.</summary>
    public float avisoSegundos = 4f;

    private int _notices;

    /// <summary>Bound to the share button; a press while a share runs only hides the picture.</summary>
    public void ButtonShare()
    {
        if (buttonShare != null) buttonShare.Enabled = false;
        if (isProcessing) return;
        StartCoroutine(ShareScreenshot());
    }

    private IEnumerator ShareScreenshot()
    {
        isProcessing = true;
        yield return WaitForEndOfFrame.Instance;

        // Capture, file and platform can each fail; any failure is logged and the button comes
        // back, instead of leaving the share stuck "in progress" with its picture hidden for good.
        string? saved = null;
        try
        {
            var screen = World.Renderer.CaptureScreen();
            if (screen == null) World.Log.Warning("Share: there is no picture of the screen to share.");
            else
            {
                saved = SavePicture(Png.Encode(screen));
                if (!World.App.IsEditor) Send(saved);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Share: the picture could not be saved: {e.Message}");
        }
        catch (Exception e)
        {
            World.Log.Warning($"Share: the picture could not be shared: {e.Message}");
        }

        isProcessing = false;
        if (buttonShare != null) buttonShare.Enabled = true;

        if (saved == null || aviso == null) yield break;
        int notice = ++_notices;
        aviso.Text = "Captura guardada: " + Path.GetFileName(saved);
        aviso.GameObject.SetActive(true);
        yield return new WaitForSeconds(avisoSegundos);
        // A later share has put up a notice of its own, which stays its full time.
        if (aviso != null && notice == _notices) aviso.GameObject.SetActive(false);
    }

    /// <summary>
    /// Writes the PNG under a name from the local time (yyyy-MM-dd-HHmmss.png), replacing a file of that
    /// name: two shares within one second keep only the later picture, which is fine for a share.
    /// </summary>
    private string SavePicture(byte[] png)
    {
        string folder = World.App.PersistentDataPath;
        Directory.CreateDirectory(folder);
        string name = World.App.Now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, png);
        return path;
    }

    /// <summary>Builds the share intent, in the order the platform expects, and starts it.</summary>
    private void Send(string path)
    {
        var share = World.Share;
        var intent = share.CreateIntent();
        intent.SetAction(share.GetConstant("ACTION_SEND"));
        var address = share.ParseUri("file://" + path);
        intent.PutExtra(share.GetConstant("EXTRA_STREAM"), address);
        intent.PutExtra(share.GetConstant("EXTRA_TEXT"), mensaje ?? "");
        intent.PutExtra(share.GetConstant("EXTRA_SUBJECT"), "SUBJECT");
        intent.SetType("image/jpeg");
        share.StartActivity(intent);
    }
}
