using System.Collections;
using Longshot.Engine;
using Longshot.Game.Progress;
using Longshot.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// The board of targets on the menu's mission card: one slot a level in runs of five, the one about to
/// be played marked, those before it in the run struck out (the last with a stamp), and on a boss
/// level's turn the boss pictures at the boss index saved for it. Set once, when it starts.
/// </summary>
public sealed class TargetBoardEventListener : Component
{
    /// <summary>Levels in a run; every fifth level is a boss's.</summary>
    public const int RunLength = 5;

    public TargetUI[] targetUI = [];
    public Image?[] bossTargetImage = [];
    public Texture?[] bossTargetSprites = [];

    protected override void OnStart() => Show(PrefsManager.GetCurrentLevel(true));

    /// <summary>
    /// Shows the board for level counter <paramref name="n"/>. A board without slots shows nothing, and
    /// one without pictures keeps its images. On a boss's turn the saved boss index becomes at least
    /// n ÷ 5, however often the board is made.
    /// </summary>
    public void Show(int n)
    {
        var k = targetUI.Length;
        if (k == 0 || n < 0) return;
        var current = n % k;
        Slot(current)?.SelectCurrentTarget();
        var c = current - 1;
        if (n > 0 && c < 0) c = k - 1;
        var bossTurn = n > 0 && n % RunLength == 0;
        if (bossTurn) PrefsManager.RaiseCurrentBossIndex(n / RunLength);

        if (bossTargetSprites.Length > 0)
        {
            var picture = bossTurn ? bossTargetSprites[PrefsManager.GetCurrentBossIndex() % bossTargetSprites.Length] : bossTargetSprites[0];
            foreach (var image in bossTargetImage)
                if (image != null && picture != null) image.Texture = picture;
        }
        if (n % RunLength == 0) return;
        for (var i = 0; i <= c && i < k; i++) Slot(i)?.ShowEliminatedVisuals();
        Slot(c)?.EnableStamp();
    }

    private TargetUI? Slot(int i) => i >= 0 && i < targetUI.Length && targetUI[i].Exists() ? targetUI[i] : null;
}

/// <summary>One slot of the target board.</summary>
public sealed class TargetUI : Component
{
    /// <summary>Seconds between the struck-out slot losing its cross and its stamp landing.</summary>
    public const float StampSeconds = 1f;

    public SceneObject? eliminatedVisualsObject;
    public SceneObject? currentTargetVisualsObject;
    public SceneObject? flare;
    public SceneObject? eliminatedObject;
    public SceneObject? stampObject;
    public bool IsBossTarget;

    public void SelectCurrentTarget()
    {
        eliminatedVisualsObject?.SetActive(false);
        currentTargetVisualsObject?.SetActive(true);
        flare?.SetActive(true);
    }

    public void ShowEliminatedVisuals()
    {
        eliminatedVisualsObject?.SetActive(true);
        flare?.SetActive(false);
        currentTargetVisualsObject?.SetActive(false);
    }

    public void EnableStamp()
    {
        eliminatedObject?.SetActive(false);
        StartRoutine(StampAfterDelay());
    }

    public void ShowAsNormalTarget()
    {
        eliminatedVisualsObject?.SetActive(false);
        currentTargetVisualsObject?.SetActive(false);
        flare?.SetActive(false);
    }

    private IEnumerator StampAfterDelay()
    {
        yield return new WaitForSeconds(StampSeconds);
        stampObject?.SetActive(true);
    }
}
