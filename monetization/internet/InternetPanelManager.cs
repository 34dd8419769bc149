using Longshot.Engine;
using Longshot.Engine.Tasks;

namespace Longshot.Monetization.Internet;

/// <summary>
/// The package's view of connectivity. <see cref="InternetAvailable"/> is the platform's
/// reachability (any network, no server probed); <see cref="WaitForInternetAsync"/> resumes from
/// the frame loop once it is true, checking every 2 s of unscaled time.
/// </summary>
public static class InternetPanelManager
{
    public const float RecheckSeconds = 2f;

    public static bool InternetAvailable =>
        !GameEngine.HasCurrent || Application.InternetReachability != NetworkReachability.NotReachable;

    public static async Task WaitForInternetAsync()
    {
        while (!InternetAvailable) await Frames.Delay(RecheckSeconds, unscaled: true);
    }
}
