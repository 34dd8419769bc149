namespace Longshot.Game.Rewards;

/// <summary>Cash pictures (its children) flying to a target.</summary>
public partial class CashCollectionControll : Component
{
    public Vector3 TargetPosition;
    public Vector3 tempScale;
    public Vector3 temppos;
    public Sequence? mySequence;
    public int index;
    public int index1;
    public int index2;
    public bool calledOnce;
    public int pricepercash;
}
