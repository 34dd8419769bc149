using Longshot.Engine;

namespace Longshot.Game.Flow;

/// <summary>Something placed once in a level (chest key, rewarded gun, civilian, vehicle, boss route).</summary>
public sealed class PlacedMarker : Component
{
    public string Category = "";
    public PlacedData Data = new();
}
