namespace Longshot.Engine.StandIns;

/// <summary>
/// Local stand-in for the device's network reachability: a switch, reachable by default (the app's
/// --offline starts without it), that a network dialog or a test turns. Installed as the engine's
/// reachability probe by <see cref="Install"/>; read from any thread.
/// </summary>
public static class ReachabilitySwitchStandIn
{
    private static volatile bool _reachable = true;

    public static bool Reachable { get => _reachable; set => _reachable = value; }

    public static NetworkReachability Probe() => _reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public static void Install(ApplicationState app) => app.ReachabilityProbe = Probe;

    public static void Reset() => _reachable = true;
}
