namespace Longshot.Game.Rewards;

/// <summary>A picture of the cash-flight effect; remembers where it rests so the effect can put it back.</summary>
public class SaveCoinStartingPos : Component
{
    /// <summary>Resting place when enabled: the anchored position of an interface picture (z 0), else the local position.</summary>
    public Vector3 StaringPos;

    protected override void OnEnable() =>
        StaringPos = GetComponent<UiRect>() is { } rect ? new Vector3(rect.AnchoredPosition, 0f) : Transform.LocalPosition;

    /// <summary>Puts the picture back where it rested.</summary>
    public void Restore()
    {
        if (GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(StaringPos.X, StaringPos.Y);
        else Transform.LocalPosition = StaringPos;
    }
}
