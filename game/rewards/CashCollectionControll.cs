using System.Collections;

namespace Longshot.Game.Rewards;

/// <summary>
/// The cash-flight effect: when enabled, its children (cash pictures, each with a
/// <see cref="SaveCoinStartingPos"/>) appear one after another, hold, and fly to
/// <see cref="TargetPosition"/>, whose parent pulses at each arrival. When every picture has landed
/// the effect hides itself and, once, moves the win panel on (or refreshes the menu's wallets).
/// Real (unscaled) time throughout.
/// </summary>
public class CashCollectionControll : Component
{
    public const float HoldSeconds = 0.35f;
    public const float FlightSeconds = 1f;
    public const float StepSeconds = 0.025f;

    /// <summary>Where the cash flies; its parent pulses at each arrival.</summary>
    public Transform? TargetPosition;
    public Vector3 tempScale;
    public Vector3 temppos;
    public Sequence? mySequence;
    /// <summary>Pictures started, pictures that finished holding, pictures landed.</summary>
    public int index;
    public int index1;
    public int index2;
    public bool calledOnce;
    public int pricepercash;

    /// <summary>Raised once the last picture has landed.</summary>
    public event Action? Finished;

    protected override void OnEnable()
    {
        var count = Transform.ChildCount;
        if (count > 0) tempScale = Transform.GetChild(0).LocalScale;
        SoundManager.Instance?.Play(SoundName.CoinCollection);
        index = index1 = index2 = 0;
        StartRoutine(StartAfterAMoment());
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).LocalScale = tempScale;
        if (GameEngine.HasCurrent) Transform.KillTweens();
    }

    private IEnumerator StartAfterAMoment()
    {
        yield return new WaitForSecondsUnscaled(0.01f);
        var count = Transform.ChildCount;
        if (count == 0)
        {
            End();
            yield break;
        }
        for (var i = 0; i < count; i++) Launch(Transform.GetChild(i));
    }

    private void Launch(Transform child)
    {
        index++;
        child.SceneObject.SetActive(true);
        child.TweenMove(child.Position, HoldSeconds)
            .SetEase(Ease.InSine).SetDelay((index - 1) * StepSeconds).SetUpdate(true)
            .OnComplete(() => Fly(child));
    }

    private void Fly(Transform child)
    {
        var delay = index1++ * StepSeconds;
        var target = TargetPosition != null ? TargetPosition.Position : child.Position;
        child.TweenMove(target, FlightSeconds).SetEase(Ease.InSine).SetDelay(delay).SetUpdate(true)
            .OnComplete(() => Arrive(child));
        Tweens.To(() => child.LocalScale, s => child.LocalScale = s, Vector3.One, FlightSeconds)
            .SetDelay(delay).SetUpdate(true).SetTarget(child.SceneObject);
    }

    private void Arrive(Transform child)
    {
        if (TargetPosition?.Parent is { } pulse)
        {
            pulse.LocalScale = new Vector3(1.1f);
            pulse.TweenScale(1f, 0.02f).SetUpdate(true);
        }
        child.SceneObject.SetActive(false);
        child.SceneObject.GetComponent<SaveCoinStartingPos>()?.Restore();
        index2++;
        // Every picture must land before the effect ends: ending one arrival early cut the last one off.
        if (index2 >= Transform.ChildCount) End();
    }

    private void End()
    {
        SceneObject.SetActive(false);
        if (!calledOnce)
        {
            var win = ReferenceManager.Instance.Exists() ? ReferenceManager.Instance!.winPanel : null;
            if (win.Exists())
            {
                calledOnce = true;
                win!.CashUpdate();
                win.InvokeableNextScene();
            }
            if (IsMenuOpen() && GameCoinsHandler.Instance.Exists())
                GameCoinsHandler.Instance!.UpdateCurrencyText();
        }
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).LocalScale = Vector3.One;
        Finished?.Invoke();
    }

    /// <summary>The main menu is loaded (where the wallet label is refreshed at the end).</summary>
    private static bool IsMenuOpen() => SceneManager.GetSceneByName(GameManager.mainMenuScene)?.IsLoaded == true;
}
