namespace Longshot.Game.Rewards;

/// <summary>
/// The multiplier bar of the win panel: a needle sweeps back and forth over seven bands
/// (×2 ×3 ×4 ×5 ×4 ×3 ×2), one sweep every <see cref="sweepSeconds"/> of real time, and entering a band
/// raises that band's event (<see cref="_2x"/> … <see cref="_5x"/>). The fail panel carries the same
/// component with <see cref="isFailed"/> set and no needle; there it only passes on the end of the
/// panel's entry.
/// </summary>
public class RewardMultipliyerPanelManager : Component, IUpdate
{
    /// <summary>Multiplier of each band, left to right.</summary>
    public static readonly int[] Bands = [2, 3, 4, 5, 4, 3, 2];

    public Label? _2xText;
    public int rewardMultiPlayer;

    /// <summary>This bar belongs to the fail panel.</summary>
    public bool isFailed;

    public WinPanelEventListener? winPanel;
    public FailPanelEventListner? failPanel;

    /// <summary>The needle, moved across <see cref="track"/>.</summary>
    public UiRect? needle;
    public UiRect? track;
    public float sweepSeconds = 1.2f;

    private float _elapsed;
    private int _band = -1;

    private WinPanelEventListener? Win => winPanel.Exists() ? winPanel : ReferenceManager.Instance?.winPanel;
    private FailPanelEventListner? Fail => failPanel.Exists() ? failPanel : ReferenceManager.Instance?.failPanel;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _band = -1;
        PlaceNeedle();
    }

    /// <summary>Raised when the panel's entry animation ends.</summary>
    public void WinPostCaller()
    {
        if (isFailed)
        {
            Fail?.WinPanelPost();
            return;
        }
        var win = Win;
        if (win.Exists()) win!.ShowBarAfter(0.5f);
    }

    public void Show2X() => Win?.Show2X();

    public void Update()
    {
        if (isFailed || needle == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        PlaceNeedle();
    }

    /// <summary>Where the needle is along the bar, 0 (left) to 1 (right), after <paramref name="seconds"/> of sweeping.</summary>
    public static float NeedleAt(float seconds, float sweepSeconds)
    {
        if (!(sweepSeconds > 0f)) return 0f;
        var phase = seconds / sweepSeconds % 2f;
        return phase <= 1f ? phase : 2f - phase;
    }

    /// <summary>The band under a needle at <paramref name="along"/> (0..1).</summary>
    public static int BandAt(float along) => Math.Clamp((int)(along * Bands.Length), 0, Bands.Length - 1);

    private void PlaceNeedle()
    {
        if (isFailed) return;
        var along = NeedleAt(_elapsed, sweepSeconds);
        if (needle != null && track != null)
            needle.AnchoredPosition = needle.AnchoredPosition with { X = (along - 0.5f) * track.Size.X };
        var band = BandAt(along);
        if (band == _band) return;
        _band = band;
        switch (Bands[band])
        {
            case 2: _2x(); break;
            case 3: _3x(); break;
            case 4: _4x(); break;
            default: _5x(); break;
        }
    }

    // Events of the bar; a C# name cannot start with a digit, hence the underscore.
    public void _2x() => Select(2);

    public void _3x() => Select(3);

    public void _4x() => Select(4);

    public void _5x() => Select(5);

    private void Select(int multiplier)
    {
        var win = Win;
        if (!win.Exists() || !win!.IsOffering) return;
        win.rewardedMultiply = multiplier;
        if (_2xText != null) _2xText.Text = (win.totalReward * multiplier).ToString();
        HapticsController.Vibrate(1);
    }

    /// <summary>The claim button: claims the multiplier under the needle.</summary>
    public void OnClickRewardMultiPlayer()
    {
        var win = Win;
        if (!win.Exists()) return;
        win!.OnClick2xRewardButtonButton(win.rewardedMultiply);
        HapticsController.Vibrate(1);
    }
}
