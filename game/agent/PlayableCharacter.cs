namespace Longshot.Game.Agent;

/// <summary>One playable character: its model, gun holders, animation controller, gun models and aim points.</summary>
public class PlayableCharacter
{
    public PlayableCharacterType characterType;
    public SceneObject? characterObject;
    public SceneObject? leftHandGunsParent;
    public SceneObject? rightHandGunsParent;
    public Animator? characterAnimator;
    public SceneObject?[] leftHandWeapons = [];
    public SceneObject?[] rightHandWeapons = [];
    public Transform?[] aimPoints = [];
}
