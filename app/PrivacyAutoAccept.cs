using Longshot.Engine;
using Longshot.UI;

namespace Longshot.App;

/// <summary>
/// For unattended runs (--accept-privacy): presses the privacy panel's accept button through the
/// input model, as a player would — the pointer moves onto the button, the button goes down on one
/// frame and up on the next. Lives across scene loads and removes itself once it has pressed.
/// </summary>
public sealed class PrivacyAutoAccept : Component, IUpdate
{
    public const string PanelName = "PrivacyPolicyPanel";
    public const string ButtonPath = "Window/Buttons/Accept";

    private int _step;
    private int _framesLeft = 600;

    public void Update()
    {
        if (--_framesLeft <= 0) { SceneObject.Destroy(SceneObject); return; }
        var input = GameEngine.Current.Input;
        var panel = SceneObject.Find(PanelName);
        if (_step == 0)
        {
            var button = panel?.Transform.Find(ButtonPath)?.SceneObject.GetComponent<UiRect>();
            // The first layout pass runs after the first frame's updates.
            if (button == null || Time.FrameCount < 3) return;
            input.FeedPointer(button.ScreenCenter);
            _step = 1;
        }
        else if (_step == 1) { input.FeedButton(true); _step = 2; }
        else
        {
            input.FeedButton(false);
            Log.Info("privacy policy accepted for this unattended run (--accept-privacy)");
            SceneObject.Destroy(SceneObject);
        }
    }
}
