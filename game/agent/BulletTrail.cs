namespace Longshot.Game.Agent;

/// <summary>
/// The streak the action bullet leaves behind: a ribbon through the bullet's recent positions (world
/// space), tapering and fading towards its tail. It follows the object it sits on, records a point
/// whenever the object has moved <see cref="Spacing"/>, keeps the last <see cref="Length"/> metres, and
/// starts empty each time it is shown. Once the object stops, the streak fades out over
/// <see cref="FadeSeconds"/>.
/// </summary>
public sealed class BulletTrail : Component, ILateUpdate
{
    public const int MaxPoints = 48;

    public float Length = 5f;
    public float Spacing = 0.12f;
    public float FadeSeconds = 1.2f;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private int _count;
    private LineRenderer? _line;

    protected override void OnCreate()
    {
        _line = GetComponent<LineRenderer>();
        if (_line != null) _line.FadeDuration = FadeSeconds;
    }

    protected override void OnEnable()
    {
        _count = 0;
        _line?.SetPositions(ReadOnlySpan<Vector3>.Empty);
    }

    public void LateUpdate()
    {
        if (_line == null) return;
        var head = Transform.Position;
        var moved = _count == 0 || _points[0] != head;
        if (_count == 0 || Vector3.Distance(_points[0], head) >= Spacing) Push(head);
        else _points[0] = head;
        if (moved) _line.ResetFade();
        Trim();
        _line.SetPositions(new ReadOnlySpan<Vector3>(_points, 0, _count));
    }

    /// <summary>The newest point goes first, so the ribbon's start (its wide, bright end) sits at the bullet.</summary>
    private void Push(Vector3 head)
    {
        var n = Math.Min(_count, MaxPoints - 1);
        Array.Copy(_points, 0, _points, 1, n);
        _points[0] = head;
        _count = n + 1;
    }

    private void Trim()
    {
        var total = 0f;
        for (var i = 1; i < _count; i++)
        {
            total += Vector3.Distance(_points[i - 1], _points[i]);
            if (total > Length) { _count = i + 1; return; }
        }
    }
}
