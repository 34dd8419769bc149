using Longshot.Engine;

namespace Longshot.Monetization.Ads;

/// <summary>
/// A touch (on the desktop, a click) before the launch's app-open advertisement has loaded cancels
/// it for the rest of the process: the first one clears the show-on-load wish of every network. Its
/// object stays active only while that has not happened, and deactivates itself at start afterwards.
/// </summary>
public sealed class AvoidAppOpen : Component, IUpdate
{
    public const string ObjectName = "AvoidAppOpen";

    public static bool flag = true;

    protected override void OnStart() => SceneObject.SetActive(flag);

    public void Update()
    {
        if (!flag) return;
        if (Input.TouchCount == 0 && !Input.GetMouseButtonDown(MouseButton.Left)) return;
        flag = false;
        SceneObject.SetActive(false);
        AdsManager.ShowAppOpenOnLoad(false);
    }

    internal static void ResetStatics() => flag = true;
}
