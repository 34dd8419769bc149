using Longshot.Engine;
using Longshot.UI;
using Longshot.UI.StandIns;

namespace Longshot.App;

/// <summary>
/// For unattended runs (--accept-privacy, --autoplay): presses the privacy panel's accept button,
/// then answers the consent form when it appears, through the input model as a player would — the
/// pointer moves onto the button, the button goes down on one frame and up on the next.
/// --accept-privacy accepts the form; the bot accepts or rejects it by its seed (its own random
/// source, so the game's and the bot's draws are untouched). Lives across scene loads and removes
/// itself once both are answered, or when neither shows up in time (a later launch has no panel
/// and no form).
/// </summary>
public sealed class PrivacyAutoAccept : Component, IUpdate
{
    public const string PanelName = "PrivacyPolicyPanel";
    public const string ButtonPath = "Window/Buttons/Accept";

    /// <summary>How the consent form is answered: accept unless the seed says reject.</summary>
    public bool RejectConsent;

    private int _step;
    private int _framesLeft = 600;
    private bool _privacyDone;

    /// <summary>The bot's answer for <paramref name="seed"/>: the same seed always answers the same.</summary>
    public static bool RejectsForSeed(int seed) => new Random(unchecked(seed * 7919 + 17)).Next(2) == 1;

    public void Update()
    {
        if (--_framesLeft <= 0) { SceneObject.Destroy(SceneObject); return; }
        if (!_privacyDone)
        {
            if (Press(SceneObject.Find(PanelName), ButtonPath))
            {
                Log.Info("privacy policy accepted for this unattended run (--accept-privacy)");
                _privacyDone = true;
                // The consent form comes a second after acceptance, once its service has answered.
                _framesLeft = 3600;
            }
            return;
        }
        var form = SceneObject.Find(ConsentServiceStandIn.CanvasName);
        if (Press(form, RejectConsent ? ConsentServiceStandIn.RejectPath : ConsentServiceStandIn.AcceptPath))
        {
            Log.Info("consent form " + (RejectConsent ? "rejected" : "accepted") + " for this unattended run");
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>One step of pressing the button at <paramref name="path"/> under <paramref name="root"/>; true on the frame it is released.</summary>
    private bool Press(SceneObject? root, string path)
    {
        var input = GameEngine.Current.Input;
        if (_step == 0)
        {
            var button = root?.Transform.Find(path)?.SceneObject.GetComponent<UiRect>();
            // The first layout pass runs after the first frame's updates.
            if (button == null || Time.FrameCount < 3 || button.ScreenCenter == default) return false;
            input.FeedPointer(button.ScreenCenter);
            _step = 1;
            return false;
        }
        if (_step == 1) { input.FeedButton(true); _step = 2; return false; }
        input.FeedButton(false);
        _step = 0;
        return true;
    }
}
