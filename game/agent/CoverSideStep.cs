namespace Longshot.Game.Agent;

/// <summary>
/// At a cover the agent's model steps aside from the line of sight, to the right on the mirrored side
/// and to the left otherwise, so the camera looks past its shoulder; while running it is back on its
/// path. Sits on the agent's body and moves the shown character's model in the body's frame.
/// </summary>
public sealed class CoverSideStep : Component, ILateUpdate
{
    public ZevirAverController? agent;
    public PlayableCharactersController? characters;

    /// <summary>Sideways distance of the model from the cover's line of sight, metres.</summary>
    public float sideMetres = 0.55f;

    /// <summary>How fast the model steps aside, per second.</summary>
    public float stepSpeed = 4f;

    private SceneObject? _model;

    protected override void OnStart() => _model = characters?.GetCurrentPlayableCharacter()?.characterObject;

    public void LateUpdate()
    {
        var model = _model;
        if (!agent.Exists() || !model.Exists()) return;
        var atCover = agent!.startCamera && agent.currentCheckpoint == agent.targetcurrentCheckpoint;
        var x = atCover ? (agent.isMirror ? sideMetres : -sideMetres) : 0f;
        var p = model!.Transform.LocalPosition;
        p.X = MathEx.MoveTowards(p.X, x, stepSpeed * Time.DeltaTime);
        model.Transform.LocalPosition = p;
    }
}
